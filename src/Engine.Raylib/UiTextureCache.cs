using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// GPU copies of the code-made textures UI images show, re-uploaded when their version changes and
/// released when no image has drawn them for a while. Kept apart from the 3D copies: these are
/// flipped for window pixels and clamped at the edges.
/// </summary>
internal sealed class UiTextureCache : IDisposable
{
    private const long KeepFrames = 300;

    private readonly Dictionary<Texture2DData, GpuTexture> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2DData> stale = new();
    private byte[] scratch = Array.Empty<byte>();

    public Texture2D Get(Texture2DData data, long frame)
    {
        if (!entries.TryGetValue(data, out var t))
        {
            // Clamped: no bleeding of the far edge into this one.
            t = new GpuTexture(data, topRowFirst: true, TextureWrap.Clamp);
            entries[data] = t;
        }
        t.LastUsedFrame = frame;
        t.Sync(ref scratch);
        return t.Native;
    }

    /// <summary>Releases textures no image has drawn for a while; call once a frame.</summary>
    public void Trim(long frame)
    {
        if (frame % 60 != 0) return;
        foreach (var (data, t) in entries)
            if (frame - t.LastUsedFrame > KeepFrames) stale.Add(data);
        foreach (var data in stale)
        {
            entries[data].Unload();
            entries.Remove(data);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var t in entries.Values) t.Unload();
        entries.Clear();
    }
}
