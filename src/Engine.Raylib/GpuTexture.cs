using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>One procedural texture on the GPU, re-sent when its version changes.</summary>
internal sealed unsafe class GpuTexture
{
    private readonly bool topRowFirst;
    private readonly TextureWrap wrap;
    private Texture2D native;

    /// <param name="topRowFirst">Flip the rows (they come bottom first) for drawing in window pixels.</param>
    public GpuTexture(Texture2DData source, bool topRowFirst = false, TextureWrap wrap = TextureWrap.Repeat)
    {
        Source = source;
        this.topRowFirst = topRowFirst;
        this.wrap = wrap;
    }

    public Texture2DData Source { get; }
    public int Version { get; private set; } = int.MinValue;
    public long LastUsedFrame { get; set; }
    public Texture2D Native => native;
    public bool Loaded => native.Id != 0;

    /// <summary>Uploads when stale. scratch is the owner's conversion buffer, shared by its textures
    /// because raylib copies the pixels at once.</summary>
    public void Sync(ref byte[] scratch)
    {
        var src = Source;
        if (Loaded && Version == src.Version) return;
        Version = src.Version;
        int w = src.Width, h = src.Height;
        if (scratch.Length < w * h * 4) scratch = new byte[w * h * 4];
        var px = src.Pixels;
        for (int y = 0; y < h; y++)
        {
            int from = (topRowFirst ? h - 1 - y : y) * w, to = y * w * 4;
            for (int x = 0; x < w; x++, to += 4)
            {
                var c = px[from + x];
                scratch[to] = c.R8;
                scratch[to + 1] = c.G8;
                scratch[to + 2] = c.B8;
                scratch[to + 3] = c.A8;
            }
        }
        fixed (byte* p = scratch)
        {
            if (Loaded && native.Width == w && native.Height == h)
            {
                Raylib.UpdateTexture(native, p);
                return;
            }
            Unload();
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            native = Raylib.LoadTextureFromImage(image);
        }
        if (!Loaded) return;
        Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(native, wrap);
    }

    public void Unload()
    {
        if (Loaded) Raylib.UnloadTexture(native);
        native = default;
    }
}
