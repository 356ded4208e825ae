using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A pressable element: a press and a release of touch 0 over it raise <see cref="OnClick"/>. Tints an
/// image on the same object by its state.
/// </summary>
public sealed class UIButton : Component
{
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public event Action? OnClick;
    // The press and the release of touch 0, for an event trigger on the same object.
    internal Action<Vector2>? PointerDown, PointerUp;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    // Set by the UI system's walk: the box and the image it tints.
    internal RectBox? Box;
    internal UIImage? Image;

    /// <summary>Raises the click as a press and release would.</summary>
    public void Click() => EventHelper.Raise(OnClick);

    internal void RaisePointerDown(Vector2 at) => EventHelper.Raise(PointerDown, at);

    internal void RaisePointerUp(Vector2 at) => EventHelper.Raise(PointerUp, at);

    internal Color CurrentTint => !Interactable ? DisabledColor
        : IsPressed && IsHovered ? PressedColor
        : IsHovered ? HoverColor
        : NormalColor;

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        var image = Image;
        if (image != null && image.IsAlive()) image.Tint = Color.White;
    }
}
