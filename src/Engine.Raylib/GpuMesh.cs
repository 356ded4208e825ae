using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.RaylibHost;

/// <summary>
/// One engine mesh on the GPU. Raylib meshes take 16-bit indices, so a mesh with more vertices goes up
/// as plain triangles. Later edits of the same size update the buffers in place.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private RlMesh native;
    private bool uploaded;
    private bool expanded;
    private int uploads;

    public GpuMesh(Engine.Rendering.Mesh source, int id)
    {
        Source = source;
        Id = id;
    }

    public Engine.Rendering.Mesh Source { get; }
    public int Id { get; }
    public int Version { get; private set; } = int.MinValue;
    public int LastUsedFrame { get; set; }
    public int SyncedFrame { get; set; } = -1;
    public RlMesh Native => native;
    /// <summary>False when the mesh has no triangles or failed to go up.</summary>
    public bool Drawable => uploaded;
    /// <summary>As <see cref="Engine.Rendering.Mesh.IsFaceted"/> said when it last went up.</summary>
    public bool Faceted { get; private set; }

    public void Sync()
    {
        var src = Source;
        if (uploaded && Version == src.Version) return;
        Version = src.Version;
        uploads++;
        if (src.TriangleCount == 0)
        {
            Unload();
            return;
        }
        bool expand = src.VertexCount > ushort.MaxValue;
        int vertexCount = expand ? src.Indices.Length : src.VertexCount;
        int indexCount = expand ? 0 : src.Indices.Length;
        bool sameShape = uploaded && expand == expanded && native.VertexCount == vertexCount && native.TriangleCount * 3 == (expand ? vertexCount : indexCount);
        if (!sameShape)
        {
            Unload();
            native = new RlMesh
            {
                VertexCount = vertexCount,
                TriangleCount = src.TriangleCount,
                Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)),
                Indices = indexCount == 0 ? null : (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort))),
            };
            expanded = expand;
            Fill(src, expand);
            // A mesh changed after its first upload is likely animated: keep its buffers dynamic.
            Raylib.UploadMesh(ref native, uploads > 1);
            uploaded = native.VaoId != 0;
            return;
        }
        Fill(src, expand);
        Raylib.UpdateMeshBuffer(native, 0, native.Vertices, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, 1, native.TexCoords, vertexCount * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, 2, native.Normals, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(native, 3, native.Colors, vertexCount * 4, 0);
        if (indexCount > 0) Raylib.UpdateMeshBuffer(native, 6, native.Indices, indexCount * sizeof(ushort), 0);
    }

    private void Fill(Engine.Rendering.Mesh src, bool expand)
    {
        var vs = src.Vertices;
        var ns = src.Normals;
        var us = src.Uvs;
        var cs = src.Colors;
        var ix = src.Indices;
        int count = native.VertexCount;
        for (int i = 0; i < count; i++)
        {
            int s = expand ? ix[i] : i;
            var v = vs[s];
            var n = ns[s];
            var uv = us[s];
            native.Vertices[i * 3] = v.X;
            native.Vertices[i * 3 + 1] = v.Y;
            native.Vertices[i * 3 + 2] = v.Z;
            native.Normals[i * 3] = n.X;
            native.Normals[i * 3 + 1] = n.Y;
            native.Normals[i * 3 + 2] = n.Z;
            native.TexCoords[i * 2] = uv.X;
            native.TexCoords[i * 2 + 1] = uv.Y;
            var c = cs == null ? Engine.Rendering.Color.White : cs[s];
            native.Colors[i * 4] = c.R8;
            native.Colors[i * 4 + 1] = c.G8;
            native.Colors[i * 4 + 2] = c.B8;
            native.Colors[i * 4 + 3] = c.A8;
        }
        if (!expand)
        {
            for (int i = 0; i < ix.Length; i++) native.Indices[i] = (ushort)ix[i];
        }
        Faceted = src.IsFaceted();
    }

    /// <summary>Frees the GPU buffers and the copies raylib keeps.</summary>
    public void Unload()
    {
        if (native.Vertices != null || native.VaoId != 0) Raylib.UnloadMesh(native);
        native = default;
        uploaded = false;
    }
}
