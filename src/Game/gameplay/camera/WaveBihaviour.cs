using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// Swell on the water: every frame each vertex of the mesh rises or sinks a little along a sine that runs
/// through the vertices, and the texture bobs with it. The moves add up frame on frame.
/// </summary>
public class WaveBihaviour : Component
{
    public const int TableSize = 100;
    public const float VertexStep = 0.007f;
    public const float OffsetStep = 0.6f;
    public const float TextureBob = 0.01f;

    public MeshRenderer? meshFilter;
    public Mesh? mesh;
    public Vector3[]? vertices;
    public readonly float[] sinTable = new float[TableSize];
    /// <summary>Where along the sine the first vertex is; kept within one turn of the table.</summary>
    public float offset;
    public int i;
    public Material? material;
    public Vector2 vectorOffset;

    protected override void OnStart()
    {
        meshFilter ??= GetComponent<MeshRenderer>();
        mesh ??= meshFilter?.Mesh;
        material ??= meshFilter?.Material;
        vertices = mesh?.Vertices;
        offset = World.Random.Range(0f, TableSize);
        for (int k = 0; k < TableSize; k++) sinTable[k] = MathF.Sin(k * 3.6f * MathUtil.Deg2Rad);
    }

    protected override void OnFrame()
    {
        if (mesh == null || vertices == null) return;
        int shift = (int)offset;
        for (i = 0; i < vertices.Length; i++) vertices[i].Y += sinTable[(i + shift) % TableSize] * VertexStep;
        mesh.MarkChanged();
        offset += OffsetStep;
        if (offset >= TableSize) offset -= TableSize;
        if (material != null)
        {
            vectorOffset = new Vector2(0f, sinTable[(int)offset % TableSize] * TextureBob);
            material.TextureOffset = vectorOffset;
        }
    }
}
