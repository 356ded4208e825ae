using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Rectangle layout of a UI element in canvas units (origin bottom left, y up): anchors are fractions of
/// the parent's rectangle, the pivot a fraction of this one. The object's local scale scales the element
/// and its children about the pivot.
/// </summary>
public sealed class RectBox : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The lower-left corner's offset from the lower-left anchor; setting it keeps the other corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor; setting it keeps the other corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    // Filled by the UI system's walk each frame, read by the drawer.
    internal UiRect Final;
    internal Vector2 FinalScale = Vector2.One;
    internal float CanvasScale = 1f;
    internal float ScreenHeight;

    /// <summary>Anchors spanning the whole parent with no extra size.</summary>
    public RectBox Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The rectangle in canvas units, computed now from the parents.</summary>
    public UiRect Rect
    {
        get
        {
            Resolve(out var r, out _, out _);
            return r;
        }
    }

    /// <summary>The rectangle in window pixels with the origin at the top left, as drawn.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Resolve(out var r, out _, out float cs);
            return ToScreen(r, cs, World.Input.ScreenHeight);
        }
    }

    /// <summary>True when a pointer position (window pixels, origin bottom left) is inside.</summary>
    public bool Contains(Vector2 pointer)
    {
        Resolve(out var r, out _, out float cs);
        return r.Contains(pointer / cs);
    }

    /// <summary>Lays this box out inside a parent rectangle whose content is scaled by parentScale.</summary>
    internal UiRect Layout(in UiRect parent, Vector2 parentScale, out Vector2 scale)
    {
        var ls = Object.LocalScale;
        scale = parentScale * new Vector2(ls.X, ls.Y);
        var amin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var amax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var pivotPoint = Vector2.Lerp(amin, amax, Pivot) + AnchoredPosition * parentScale;
        var unscaled = amax - amin + SizeDelta * parentScale;
        var size = unscaled * new Vector2(ls.X, ls.Y);
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    internal static UiRect ToScreen(in UiRect r, float canvasScale, float screenHeight)
        => new(r.X * canvasScale, screenHeight - r.YMax * canvasScale, r.Width * canvasScale, r.Height * canvasScale);

    private void Resolve(out UiRect rect, out Vector2 scale, out float canvasScale)
    {
        var o = Object;
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null)
        {
            rect = CanvasRect(canvas, out canvasScale);
            scale = Vector2.One;
            return;
        }
        ResolveParent(o.Parent, out var parent, out var parentScale, out canvasScale);
        rect = Layout(parent, parentScale, out scale);
    }

    private void ResolveParent(SceneObject? p, out UiRect rect, out Vector2 scale, out float canvasScale)
    {
        // Objects without a box between two boxes pass their parent's rectangle through.
        for (; p != null; p = p.Parent)
        {
            var box = p.GetComponent<RectBox>();
            if (box != null)
            {
                box.Resolve(out rect, out scale, out canvasScale);
                return;
            }
            var canvas = p.GetComponent<Canvas>();
            if (canvas != null)
            {
                rect = CanvasRect(canvas, out canvasScale);
                scale = Vector2.One;
                return;
            }
        }
        canvasScale = 1f;
        scale = Vector2.One;
        rect = new UiRect(0, 0, World.Input.ScreenWidth, World.Input.ScreenHeight);
    }

    internal static UiRect CanvasRect(Canvas canvas, out float canvasScale)
    {
        var input = canvas.World.Input;
        canvasScale = canvas.ScaleFor(input.ScreenWidth, input.ScreenHeight);
        return new UiRect(0, 0, input.ScreenWidth / canvasScale, input.ScreenHeight / canvasScale);
    }
}
