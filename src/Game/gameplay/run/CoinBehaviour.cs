using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// A coin flying over the HUD to the coin counter, at most <see cref="speed"/> canvas units a frame;
/// once it stops moving it pulses the coin icon and switches off, for its spawner to send again.
/// </summary>
public class CoinBehaviour : Component
{
    public Vector2 target;
    public float speed = 40f;
    public bool setTarget;
    public int coinCount;
    private Vector2 position, lastPosition;
    private RectBox? box;

    protected override void OnCreate()
    {
        box = GetComponent<RectBox>() ?? AddComponent<RectBox>();
        // Placed by its lower left corner in canvas units, wherever its parent canvas is.
        box.AnchorMin = box.AnchorMax = Vector2.Zero;
        position = box.AnchoredPosition;
    }

    /// <summary>Whether the coin has landed and may be sent again.</summary>
    public bool IsDone => !Object.ActiveSelf;

    /// <summary>A landed coin back to how a new one starts: no target yet, not moved.</summary>
    public void Rewind()
    {
        target = Vector2.Zero;
        setTarget = false;
        position = lastPosition = Vector2.Zero;
        if (box != null) box.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Puts the coin where a screen point (window pixels, origin bottom left) shows.</summary>
    public void PlaceAtScreenPoint(Vector3 screen)
    {
        var canvas = Object.GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        position = new Vector2(screen.X, screen.Y) / scale;
        if (box != null) box.AnchoredPosition = position;
    }

    public void SetTarget(Vector3 posEnd)
    {
        target = new Vector2(posEnd.X, posEnd.Y);
        setTarget = true;
    }

    /// <summary>Flies to the middle of a HUD element.</summary>
    public void SetTarget(RectBox element)
    {
        var c = element.Rect.Center;
        SetTarget(new Vector3(c, 0f));
    }

    protected override void OnFrame()
    {
        if (!setTarget || box == null) return;
        var to = target - position;
        float len = to.Length();
        var next = len <= speed ? target : position + to / len * speed;
        if (next == lastPosition)
        {
            CoinStorageBehaviour.instance?.AddCoin();
            Object.SetActive(false);
            return;
        }
        position = next;
        box.AnchoredPosition = next;
        lastPosition = next;
    }
}
