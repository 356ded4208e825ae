using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>Where a widget's middle is on its canvas, and putting a widget's middle on a canvas point.</summary>
internal static class CanvasPoint
{
    public static Vector2 Of(SceneObject o) => o.GetComponent<RectBox>() is { } box ? box.Rect.Center : Vector2.Zero;

    public static void Place(SceneObject o, Vector2 point)
    {
        if (o.GetComponent<RectBox>() is not { } box) return;
        var parent = o.Parent?.GetComponent<RectBox>();
        var origin = parent != null ? new Vector2(parent.Rect.X, parent.Rect.Y) : Vector2.Zero;
        box.AnchorMin = box.AnchorMax = Vector2.Zero;
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = point - origin;
    }
}
