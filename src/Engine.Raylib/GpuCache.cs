using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The GPU copies of the engine's meshes and textures: made on first use, brought up to date once a frame,
/// and let go when nobody drew them for a while, so dropped ones do not pile up.
/// </summary>
internal sealed class GpuCache
{
    private readonly Log log;
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();
    private byte[] textureScratch = Array.Empty<byte>();
    private int nextMeshId;

    public GpuCache(Log log) => this.log = log;

    /// <summary>What a material without a texture samples; raylib's own white texture once it is set.</summary>
    public Texture2D White { get; set; }

    /// <summary>The mesh's GPU copy, synced once in <paramref name="frame"/>; null when it cannot be drawn.</summary>
    public GpuMesh? Mesh(Engine.Rendering.Mesh mesh, int frame)
    {
        if (mesh.GpuHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh, ++nextMeshId);
            mesh.GpuHandle = gpu;
            meshes.Add(gpu);
        }
        if (gpu.SyncedFrame != frame)
        {
            gpu.SyncedFrame = frame;
            gpu.LastUsedFrame = frame;
            try { gpu.Sync(); }
            catch (Exception e)
            {
                log.Exception(e, $"mesh '{mesh.Name}' could not be uploaded");
                gpu.Unload();
            }
        }
        return gpu.Drawable ? gpu : null;
    }

    public Texture2D Texture(Texture2DData? data, int frame)
    {
        if (data == null) return White;
        if (data.GpuHandle is not GpuTexture g)
        {
            g = new GpuTexture(data);
            data.GpuHandle = g;
            textures.Add(g);
        }
        g.LastUsedFrame = frame;
        try { g.Sync(ref textureScratch); }
        catch (Exception e)
        {
            log.Exception(e, "texture could not be uploaded");
            g.Unload();
        }
        return g.Loaded ? g.Native : White;
    }

    /// <summary>Unloads the meshes and textures not drawn for idleFrames or more before <paramref name="frame"/> (0: all of them).</summary>
    public void Release(int frame, int idleFrames)
    {
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            var g = meshes[i];
            if (frame - g.LastUsedFrame < idleFrames) continue;
            g.Unload();
            g.Source.GpuHandle = null;
            meshes.RemoveAt(i);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            var g = textures[i];
            if (frame - g.LastUsedFrame < idleFrames) continue;
            g.Unload();
            g.Source.GpuHandle = null;
            textures.RemoveAt(i);
        }
        // A crowd turning every way asks for many of its meshes' pictures; those out of use go, so what is
        // kept stays what is seen, and the flank, which nearly every fish shows, stays with its mesh.
        foreach (var g in meshes)
        {
            if (g.Cards is not { } cards) continue;
            for (int t = 0; t < cards.Length; t++)
            {
                if (t == Engine.Rendering.SideCard.Flank || cards[t] is not { } card || frame - card.LastDrawnFrame < idleFrames) continue;
                card.Unload();
                cards[t] = null;
            }
        }
    }
}
