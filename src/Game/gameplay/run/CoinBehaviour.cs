using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>
/// A coin flying over the HUD to the coin counter, at most <see cref="speed"/> canvas units a frame;
/// it goes once it stops moving.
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
            World.Destroy(Object);
            return;
        }
        position = next;
        box.AnchoredPosition = next;
        lastPosition = next;
    }
}
