using Engine.Rendering;

namespace Engine.UI;

/// <summary>A filled rectangle, optionally with rounded corners, or a texture made by code tinted by the colour.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Stretched over the rectangle when set; corners are then square.</summary>
    public Texture2DData? Texture { get; set; }

    /// <summary>Corner radius in canvas units; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    private float fillAmount = 1f;

    /// <summary>The part drawn, from the left edge: 1 draws it whole, 0 nothing (a bar's fill).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When set, the image stops pointer presses from reaching UI behind it.</summary>
    public bool RaycastBlocker { get; set; } = true;
}
