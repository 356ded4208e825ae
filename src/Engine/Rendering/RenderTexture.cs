namespace Engine.Rendering;

/// <summary>
/// An off-screen picture that a camera draws into or a post-effect pass writes: 8-bit RGBA, clamped at the
/// edges, bilinear, no mip maps. With depth bits it keeps the depth too, which later passes may read.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depthBits = 0, string name = "render texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture '{name}' must have a size, not {width}x{height}");
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), $"render texture '{name}': depth of {depthBits} bits (0, 16 or 24)");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public string Name { get; }
    /// <summary>Let go: the renderer frees its copy and draws into it no more.</summary>
    public bool Released { get; private set; }

    public void Release() => Released = true;

    /// <summary>The renderer's copy, kept here so drawing needs no lookup.</summary>
    internal object? GpuHandle { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height}{(DepthBits > 0 ? $", depth {DepthBits}" : "")})";
}
