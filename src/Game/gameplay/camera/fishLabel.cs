using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The "Bonus" word over a fish: after every frame it stands just above and behind the fish, upright. The
/// words themselves are a UI text kept over that point on screen.
/// </summary>
public class fishLabel : Component
{
    public const string BonusKey = "Bonus";
    public static readonly Vector3 Offset = new(-1f, 1.4f, 0f);

    public SceneObject? targetFish;
    public UIText? text;

    private RectBox? box;
    private Canvas? canvas;

    protected override void OnStart()
    {
        if (text == null) return;
        text.Text = Localizator.GetString(BonusKey);
        box = text.GetComponent<RectBox>();
        canvas = text.Object.GetComponentInParent<Canvas>();
        if (box != null) box.AnchorMin = box.AnchorMax = Vector2.Zero;
    }

    protected override void OnAfterFrame()
    {
        if (!targetFish.IsAlive()) return;
        Object.Position = targetFish!.Position + Offset;
        Object.Rotation = Quaternion.Identity;

        var cam = LoockBetweenTwoObject.instance?.GetComponent<Camera>();
        if (box == null || canvas == null || cam == null) return;
        var screen = cam.WorldToScreenPoint(Object.Position);
        text!.Object.SetActive(screen.Z > 0f);
        box.AnchoredPosition = new Vector2(screen.X, screen.Y) / canvas.ScaleFactor;
    }
}
