namespace Engine.Rendering;

/// <summary>
/// A texture made by code: pixels row by row, row 0 at the bottom (v = 0). Edit <see cref="Pixels"/> and call
/// <see cref="MarkChanged"/> so the renderer re-uploads. Sampled with wrapping and bilinear filtering.
/// </summary>
public sealed class Texture2DData
{
    public Texture2DData(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
        Array.Fill(Pixels, Color.White);
    }

    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }
    public int Version { get; private set; }

    internal object? GpuHandle { get; set; }

    public Color GetPixel(int x, int y) => Pixels[y * Width + x];
    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;

    public void MarkChanged() => Version++;
}
