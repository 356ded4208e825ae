using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Root of a UI tree. Layout is designed at <see cref="ReferenceSize"/> canvas units and scaled to the
/// window; <see cref="MatchWidthOrHeight"/> blends between following the width (0) and the height (1).
/// </summary>
public sealed class Canvas : Component
{
    private float match;

    public Vector2 ReferenceSize { get; set; } = new(1920, 1080);

    public float MatchWidthOrHeight
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvases draw in ascending order; equal orders keep the order they were enabled in.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(World.Input.ScreenWidth, World.Input.ScreenHeight);

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(World.Input.ScreenWidth / s, World.Input.ScreenHeight / s);
        }
    }

    internal int Registration;

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float rw = ReferenceSize.X > 0 ? ReferenceSize.X : 1920f;
        float rh = ReferenceSize.Y > 0 ? ReferenceSize.Y : 1080f;
        // Blending in log space keeps the scale symmetric between growing and shrinking windows.
        float lw = MathF.Log2(Math.Max(1, screenWidth) / rw);
        float lh = MathF.Log2(Math.Max(1, screenHeight) / rh);
        return MathF.Pow(2f, lw + (lh - lw) * match);
    }

    protected override void OnEnable() => World.UI.AddCanvas(this);
    protected override void OnDisable() => World.UI.RemoveCanvas(this);
}
