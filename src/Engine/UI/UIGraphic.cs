using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something drawn on a canvas in its object's <see cref="RectBox"/>: an image or a text.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Multiplied into the colour when drawn; a button on the same object sets it.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour as drawn.</summary>
    public Color DrawColor => Color * Tint;

    // Set by the UI system's walk for the drawer: the box, and the nearest button at or above it.
    internal RectBox? Box;
    internal UIButton? OwnerButton;
}
