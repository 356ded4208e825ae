using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The world's UI: keeps the enabled canvases, walks their trees in draw order (canvas sort order, then
/// depth first with children after parents), routes touch 0 to buttons before the frame callbacks, and
/// holds the glyph set and the overlay.
/// </summary>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIGraphic> drawList = new();
    // Parallel to the draw and target lists: the rectangle (canvas units) a scroll view clips each to.
    private readonly List<UiRect> drawClips = new();
    private readonly List<UiRect> targetClips = new();
    private static readonly UiRect NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);
    // Hit targets in draw order: blocking images and buttons; the last one is in front.
    private readonly List<Component> targets = new();
    private readonly List<UIButton> buttons = new();
    private UIButton? pressed;
    private int registrations;

    internal UiSystem(World world)
    {
        this.world = world;
        Overlay = new UiOverlay(Glyphs);
    }

    public GlyphSet Glyphs { get; } = new();
    public UiOverlay Overlay { get; }

    /// <summary>True when the pointer was over a button or a blocking image at the start of this frame.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The button the pointer is over this frame, with nothing blocking in front; for wheel input.</summary>
    internal UIButton? Hovered { get; private set; }

    /// <summary>True when the pointer is over a button this frame, not merely over a blocking image.</summary>
    public bool PointerOverControl => Hovered != null;

    internal void AddCanvas(Canvas c)
    {
        c.Registration = ++registrations;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Called by the world once a frame, just before the frame callbacks.</summary>
    /// <summary>
    /// Set while something drawn over every canvas (a plugin's full-screen content) holds the pointer: no
    /// widget is hovered, pressed or clicked, and the pointer counts as over the UI.
    /// </summary>
    public bool PointerCaptured { get; set; }

    internal void Route()
    {
        Overlay.Clear();
        Collect();
        RoutePointer();
    }

    /// <summary>The elements to draw this frame, in order, with their rectangles computed now.</summary>
    internal IReadOnlyList<UIGraphic> CollectDrawList()
    {
        Collect();
        return drawList;
    }

    /// <summary>The clip of the draw list's element i, in canvas units; false when it is not clipped.</summary>
    internal bool TryGetClip(int i, out UiRect clip)
    {
        clip = drawClips[i];
        return clip != NoClip;
    }

    // ---- the walk ------------------------------------------------------------------------------------

    private void Collect()
    {
        drawList.Clear();
        drawClips.Clear();
        targets.Clear();
        targetClips.Clear();
        buttons.Clear();
        SortCanvases();
        float sh = world.Input.ScreenHeight;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var root = RectBox.CanvasRect(canvas, out float cs);
            Visit(canvas.Object, root, Vector2.One, cs, sh, true, null, NoClip);
        }
    }

    private void Visit(SceneObject o, in UiRect parentRect, Vector2 parentScale, float cs, float sh, bool isRoot, UIButton? ownerButton, UiRect clip)
    {
        var comps = o.Components;
        RectBox? box = null;
        UIButton? button = null;
        bool clipsChildren = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is RectBox b) box ??= b;
            else if (c is UIButton bt) button ??= bt;
            else if (c is Canvas && !isRoot) return; // a nested canvas draws on its own
            else if (c is UIScrollView) clipsChildren = true;
        }

        UiRect rect;
        Vector2 scale;
        if (isRoot || box == null)
        {
            rect = parentRect;
            scale = parentScale;
        }
        else rect = box.Layout(parentRect, parentScale, out scale);

        if (box != null)
        {
            box.Final = rect;
            box.FinalScale = scale;
            box.CanvasScale = cs;
            box.ScreenHeight = sh;
            if (button != null) ownerButton = button;
            UIImage? firstImage = null;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UIGraphic g || !g.IsActiveAndEnabled) continue;
                g.Box = box;
                g.OwnerButton = ownerButton;
                drawList.Add(g);
                drawClips.Add(clip);
                if (g is UIImage image)
                {
                    firstImage ??= image;
                    if (image.RaycastBlocker)
                    {
                        targets.Add(image);
                        targetClips.Add(clip);
                    }
                }
                else if (g is UIText text && text.Registered != text.Revision)
                {
                    Glyphs.Add(text.Chars);
                    text.Registered = text.Revision;
                }
            }
            if (button != null)
            {
                button.Box = box;
                button.Image = firstImage;
                targets.Add(button);
                targetClips.Add(clip);
                buttons.Add(button);
            }
            // A scroll view shows and takes presses for its content only inside its own rectangle.
            if (clipsChildren) clip = Intersect(clip, rect);
        }

        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf) Visit(child, rect, scale, cs, sh, false, ownerButton, clip);
        }
    }

    private static UiRect Intersect(in UiRect a, in UiRect b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        return new UiRect(x, y, Math.Max(0f, Math.Min(a.XMax, b.XMax) - x), Math.Max(0f, Math.Min(a.YMax, b.YMax) - y));
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Registration < b.Registration);

    // ---- the pointer -----------------------------------------------------------------------------------

    private void RoutePointer()
    {
        var input = world.Input;
        var hover = HitTest(input.PointerPosition, out bool over);
        PointerOverUI = over;
        Hovered = hover;

        UIButton? click = null, down = null, up = null;
        if (pressed != null && !(pressed.IsActiveAndEnabled && pressed.Interactable))
        {
            // A button that went away under the finger is let go, so nothing it started stays on.
            up = pressed;
            pressed = null;
        }
        var at = input.PointerPosition;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            at = touch.Position;
            var hit = touch.Position == input.PointerPosition ? hover : HitTest(touch.Position, out _);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    pressed = down = hit;
                    break;
                case TouchPhase.Ended:
                    if (pressed != null && hit == pressed) click = pressed;
                    up = pressed ?? up;
                    pressed = null;
                    break;
                case TouchPhase.Canceled:
                    up = pressed ?? up;
                    pressed = null;
                    break;
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            b.IsHovered = b == hover;
            b.IsPressed = b == pressed;
            if (b.Image != null) b.Image.Tint = b.CurrentTint;
        }

        up?.RaisePointerUp(at);
        down?.RaisePointerDown(at);
        click?.Click();
    }

    /// <summary>The button a press at this point (window pixels, origin bottom left) goes to, if any.</summary>
    private UIButton? HitTest(Vector2 p, out bool overUi)
    {
        overUi = PointerCaptured;
        if (PointerCaptured) return null;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            var box = t is UIButton tb ? tb.Box! : ((UIImage)t).Box!;
            var q = p / box.CanvasScale;
            if (!box.Final.Contains(q) || !targetClips[i].Contains(q)) continue;
            overUi = true;
            if (t is UIButton button)
            {
                if (button.Interactable) return button;
                continue; // its image, if it blocks, decides
            }
            // An image on or under a button presses that button; any other blocking image stops here.
            var owner = ((UIImage)t).OwnerButton;
            return owner != null && owner.Interactable ? owner : null;
        }
        return null;
    }
}
