using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>One procedural texture on the GPU, re-sent when its version changes.</summary>
internal sealed unsafe class GpuTexture
{
    private Texture2D native;
    private byte[] bytes = Array.Empty<byte>();

    public GpuTexture(Texture2DData source) => Source = source;

    public Texture2DData Source { get; }
    public int Version { get; private set; } = int.MinValue;
    public int LastUsedFrame { get; set; }
    public Texture2D Native => native;
    public bool Loaded => native.Id != 0;

    public void Sync()
    {
        var src = Source;
        if (Loaded && Version == src.Version) return;
        Version = src.Version;
        int n = src.Width * src.Height;
        if (bytes.Length != n * 4) bytes = new byte[n * 4];
        var px = src.Pixels;
        for (int i = 0; i < n; i++)
        {
            var c = px[i];
            bytes[i * 4] = c.R8;
            bytes[i * 4 + 1] = c.G8;
            bytes[i * 4 + 2] = c.B8;
            bytes[i * 4 + 3] = c.A8;
        }
        fixed (byte* p = bytes)
        {
            if (Loaded && native.Width == src.Width && native.Height == src.Height)
            {
                Raylib.UpdateTexture(native, p);
                return;
            }
            Unload();
            var image = new Image { Data = p, Width = src.Width, Height = src.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            native = Raylib.LoadTextureFromImage(image);
        }
        if (!Loaded) return;
        Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Repeat);
    }

    public void Unload()
    {
        if (Loaded) Raylib.UnloadTexture(native);
        native = default;
    }
}
