using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// GPU copies of the code-made textures UI images show, re-uploaded when their version changes and
/// released when no image has drawn them for a while.
/// </summary>
internal sealed unsafe class UiTextureCache : IDisposable
{
    private const long KeepFrames = 300;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Texture2DData, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2DData> stale = new();
    private byte[] buffer = Array.Empty<byte>();

    public Texture2D Get(Texture2DData data, long frame)
    {
        if (!entries.TryGetValue(data, out var e))
        {
            e = new Entry { Version = data.Version - 1 };
            entries[data] = e;
        }
        e.LastUsed = frame;
        if (e.Version != data.Version)
        {
            Upload(data, e);
            e.Version = data.Version;
        }
        return e.Texture;
    }

    /// <summary>Releases textures no image has drawn for a while; call once a frame.</summary>
    public void Trim(long frame)
    {
        if (frame % 60 != 0) return;
        foreach (var (data, e) in entries)
            if (frame - e.LastUsed > KeepFrames) stale.Add(data);
        foreach (var data in stale)
        {
            Raylib.UnloadTexture(entries[data].Texture);
            entries.Remove(data);
        }
        stale.Clear();
    }

    private void Upload(Texture2DData data, Entry e)
    {
        int w = data.Width, h = data.Height;
        if (buffer.Length < w * h * 4) buffer = new byte[w * h * 4];
        // Rows come bottom first; the GPU image wants the top row first.
        var px = data.Pixels;
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w, dst = y * w * 4;
            for (int x = 0; x < w; x++, dst += 4)
            {
                var c = px[src + x];
                buffer[dst] = c.R8;
                buffer[dst + 1] = c.G8;
                buffer[dst + 2] = c.B8;
                buffer[dst + 3] = c.A8;
            }
        }
        fixed (byte* p = buffer)
        {
            if (e.Texture.Id != 0 && e.Texture.Width == w && e.Texture.Height == h)
            {
                Raylib.UpdateTexture(e.Texture, p);
                return;
            }
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp); // no bleeding of the far edge into this one
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
