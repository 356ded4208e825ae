namespace Engine.Rendering;

/// <summary>
/// The material of the sea's bloom and depth-of-field passes. Its passes, by number:
/// <see cref="CompositePass"/> gathers the blurred pictures into one (no source: it reads its textures),
/// <see cref="BlurPass"/> blurs its source down into a smaller picture,
/// <see cref="PresentPass"/> shows the sharp picture with the blurred one's glow and depth blur, tinted,
/// <see cref="CheapPass"/> blurs the camera's picture straight into the one the present pass reads.
/// Textures are found by name here first, then among the <see cref="ShaderGlobals"/>.
/// </summary>
public sealed class PostEffect
{
    public const int CompositePass = 0;
    public const int BlurPass = 1;
    public const int PresentPass = 3;
    public const int CheapPass = 4;

    // The names its passes read, on the material or among the globals.
    public const string CaptureTexture = "_CaptureTex";
    public const string BlurTextureD = "_BlurTexD";
    public const string BlurTextureA = "_BlurTexA";
    public const string BlurTextureB = "_BlurTexB";
    public const string BloomCutoff = "_BloomCutoff";
    public const string BloomStrength = "_BloomStrength";
    public const string DofAperture = "_DOFApature";
    /// <summary>How far from the camera the picture is sharp.</summary>
    public const string DepthFar = "_DepthFar";

    private readonly Dictionary<string, RenderTexture> textures = new(StringComparer.Ordinal);

    public string Name { get; set; } = "post effect";
    public Color Tint { get; set; } = Color.White;
    /// <summary>How dark the corners get, 0 (none) to 1.</summary>
    public float Vignette { get; set; } = 0.35f;
    /// <summary>Sideways sway of the picture, as a fraction of its size (0.003 is gentle).</summary>
    public float WaveStrength { get; set; } = 0.003f;

    public static bool IsPass(int pass) => pass is CompositePass or BlurPass or PresentPass or CheapPass;

    public void SetTexture(string name, RenderTexture? texture)
    {
        if (texture == null) textures.Remove(name);
        else textures[name] = texture;
    }

    public RenderTexture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public override string ToString() => Name;
}
