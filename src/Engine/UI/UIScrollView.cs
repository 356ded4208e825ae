using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A viewport (its own box) over a larger content box, moved by dragging on the viewport and by the
/// wheel while the pointer is over it. The content never leaves the viewport's edges; a released drag
/// coasts on a velocity that decays. Runs on real time so it works in a paused game.
/// Normalized positions: X 0 shows the content's left edge, 1 its right; Y 0 its bottom, 1 its top.
/// </summary>
public sealed class UIScrollView : UIButtonWidget
{
    /// <summary>The moving box; a child of the viewport.</summary>
    public RectBox? Content { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Fraction of the velocity left after one second of coasting; 0 stops at release.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second the content is moving.</summary>
    public Vector2 Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var content)) return new Vector2(0f, 1f);
            float rx = content.Width - view.Width, ry = content.Height - view.Height;
            return new Vector2(
                rx > 0 ? Math.Clamp((view.X - content.X) / rx, 0f, 1f) : 0f,
                ry > 0 ? Math.Clamp((view.Y - content.Y) / ry, 0f, 1f) : 1f);
        }
        set
        {
            if (!Measure(out var view, out var content)) return;
            float nx = Math.Clamp(float.IsNaN(value.X) ? 0f : value.X, 0f, 1f);
            float ny = Math.Clamp(float.IsNaN(value.Y) ? 1f : value.Y, 0f, 1f);
            float tx = view.X - nx * Math.Max(0f, content.Width - view.Width);
            float ty = view.Y - ny * Math.Max(0f, content.Height - view.Height);
            MoveBy(new Vector2(tx - content.X, ty - content.Y), view, content, out _, out _);
            Velocity = Vector2.Zero;
        }
    }

    /// <summary>Moves the content by a distance in canvas units, kept inside the edges.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Measure(out var view, out var content)) MoveBy(delta, view, content, out _, out _);
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        var b = Button;
        var input = World.Input;
        float dt = World.Time.UnscaledDelta;
        float cs = b.Box?.CanvasScale ?? 1f;
        if (cs <= 0) cs = 1f;

        if (b.IsPressed && b.Interactable)
        {
            // The press frame only grabs; movement starts with the next one.
            var delta = IsDragging ? input.PointerDelta / cs : Vector2.Zero;
            IsDragging = true;
            var moved = Apply(delta, out _, out _);
            if (dt > 0) Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
            return;
        }
        if (IsDragging)
        {
            IsDragging = false;
            if (DecelerationRate <= 0) Velocity = Vector2.Zero;
        }

        if (input.Wheel != 0 && b.Interactable && OverMe())
        {
            // Wheel up shows what is above: the content goes down.
            Velocity = Vector2.Zero;
            Apply(Vertical ? new Vector2(0f, -input.Wheel * WheelStep) : new Vector2(input.Wheel * WheelStep, 0f), out _, out _);
            return;
        }

        if (Velocity != Vector2.Zero && dt > 0)
        {
            var v = Velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            Apply(v * dt, out bool stopX, out bool stopY);
            // Stopped by an edge on an axis: that axis stops coasting.
            if (stopX || !Horizontal) v.X = 0;
            if (stopY || !Vertical) v.Y = 0;
            Velocity = v.LengthSquared() < 1f ? Vector2.Zero : v;
        }
    }

    private Vector2 Apply(Vector2 delta, out bool stopX, out bool stopY)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        stopX = stopY = true;
        return Measure(out var view, out var content) ? MoveBy(delta, view, content, out stopX, out stopY) : Vector2.Zero;
    }

    /// <summary>The pointer is over this view or over something inside it, with nothing in front.</summary>
    private bool OverMe()
    {
        var hovered = World.UI.Hovered;
        for (var o = hovered?.Object; o != null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }

    private bool Measure(out UiRect view, out UiRect content)
    {
        content = default;
        view = default;
        var c = Content;
        var v = Object.GetComponent<RectBox>();
        if (!c.IsAlive() || v == null || !c!.IsActiveAndEnabled) return false;
        view = v.Rect;
        content = c.Rect;
        return true;
    }

    /// <summary>Moves the content, clamped to the viewport's edges; returns the distance moved.</summary>
    private Vector2 MoveBy(Vector2 delta, in UiRect view, in UiRect content, out bool stopX, out bool stopY)
    {
        float wantX = content.X + delta.X, wantY = content.Y + delta.Y;
        // Larger than the view: its edges stay outside the view's. Smaller: it sits at the left and top.
        float x = content.Width > view.Width ? Math.Clamp(wantX, view.XMax - content.Width, view.X) : view.X;
        float y = content.Height > view.Height ? Math.Clamp(wantY, view.YMax - content.Height, view.Y) : view.YMax - content.Height;
        stopX = x != wantX;
        stopY = y != wantY;
        var moved = new Vector2(x - content.X, y - content.Y);
        if (moved == Vector2.Zero) return moved;
        var box = Content!;
        // The content's offsets are in its parent's units, which may be scaled.
        var ls = box.Object.LocalScale;
        var parentScale = new Vector2(ls.X != 0 ? box.FinalScale.X / ls.X : 1f, ls.Y != 0 ? box.FinalScale.Y / ls.Y : 1f);
        if (parentScale.X == 0) parentScale.X = 1f;
        if (parentScale.Y == 0) parentScale.Y = 1f;
        box.AnchoredPosition += moved / parentScale;
        return moved;
    }
}
