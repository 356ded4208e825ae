/*
 * Builds UI objects in code, each added to the given world. Canvas makes a root whose object can
 * serve as the parent for the others. Text and Button both place themselves through Box, and
 * Button calls Text for its label, so a change to either helper reaches buttons too.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>Small builders for the scenes' canvases, panels, texts and buttons, in 1920x1080 canvas units.</summary>
public static class UiKit
{
    public static readonly Color Accent = new(0.98f, 0.55f, 0.16f);
    public static readonly Color Ink = new(0.05f, 0.12f, 0.2f);

    public static SceneObject Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var o = world.CreateObject(name);
        o.AddComponent(new Canvas { MatchWidthOrHeight = 0.5f, SortOrder = sortOrder });
        o.AddComponent<RectBox>().Stretch();
        return o;
    }

    public static SceneObject Box(World world, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        // Both anchors are the same point, so the box keeps its given size instead of stretching
        // with its parent.
        o.AddComponent(new RectBox { AnchorMin = anchor, AnchorMax = anchor, Pivot = new Vector2(0.5f, 0.5f), AnchoredPosition = position, SizeDelta = size });
        return o;
    }

    /// <summary>A text whose [KEY] tokens are localized when localization is ready.</summary>
    public static UIText Text(World world, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color? color = null)
    {
        var o = Box(world, parent, name, anchor, position, box);
        var t = o.AddComponent(new UIText { Text = text, FontSize = size, Color = color ?? Color.White });
        // The test looks only for an opening bracket, so plain text holding one gets the component
        // too; button labels pass through here as well.
        if (text.Contains('[')) o.AddComponent<LocalizeUIText>();
        return t;
    }

    public static UIButton Button(World world, SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var o = Box(world, parent, name, anchor, position, size);
        // Corners and label scale with height: a button 100 high gets a radius of 30 and a font
        // size of 45.
        o.AddComponent(new UIImage { Color = color, CornerRadius = size.Y * 0.3f });
        var b = o.AddComponent<UIButton>();
        Text(world, o, "Label", label, size.Y * 0.45f, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Ink);
        return b;
    }
}
