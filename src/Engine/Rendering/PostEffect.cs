namespace Engine.Rendering;

/// <summary>
/// A full-screen pass over what a camera drew. <see cref="Pass"/> picks the effect:
/// 0 = colour tint, vignette and a gentle underwater wave.
/// </summary>
public sealed class PostEffect
{
    public const int UnderwaterPass = 0;

    public int Pass { get; set; } = UnderwaterPass;
    public bool Enabled { get; set; } = true;
    public Color Tint { get; set; } = Color.White;
    /// <summary>How dark the corners get, 0 (none) to 1.</summary>
    public float Vignette { get; set; } = 0.35f;
    /// <summary>Sideways sway of the picture, as a fraction of its size (0.003 is gentle).</summary>
    public float WaveStrength { get; set; } = 0.003f;
}
