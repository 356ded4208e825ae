using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Engine.RaylibHost;

/// <summary>
/// A mesh's +x flank baked once into two pictures: its colours (with the coverage in alpha) and its
/// model-space normals (with the depth in alpha), so a card drawn in its place is lit per pixel and sorted
/// as the mesh's faces would be. The
/// picture spans the mesh's bounds in z (across) and y (up), with a little room round them.
/// </summary>
internal sealed class GpuCard
{
    /// <summary>Texels along the picture's longer side.</summary>
    public const int Texels = 256;
    private const int Margin = 2;

    private RenderTexture2D colours;
    private RenderTexture2D normals;

    private GpuCard(int version) => Version = version;

    public int Version { get; }
    public Texture2D Colours => colours.Texture;
    public Texture2D Normals => normals.Texture;
    /// <summary>Where the picture lies in the mesh's frame: the plane x = <see cref="Plane"/>, from (y0, z0) over (dy, dz).</summary>
    public float Plane { get; private set; }
    /// <summary>(y0, dy, z0, dz).</summary>
    public Vector4 Quad { get; private set; }
    /// <summary>Texels a unit of the mesh spans in the picture's finest level.</summary>
    public float TexelsPerUnit { get; private set; }
    /// <summary>How deep the mesh reaches behind <see cref="Plane"/>: the depth the normals' alpha spans.</summary>
    public float Thickness { get; private set; }

    /// <summary>Bakes the mesh with <paramref name="bake"/>, whose fragment stage writes colours or normals as its uniform says; null when no texture could be made.</summary>
    public static GpuCard? Bake(GpuMesh mesh, RlMaterial bake, int normalsLoc)
    {
        var b = mesh.Source.Bounds;
        var c = b.Center;
        var e = Vector3.Max(b.Extents, new Vector3(1e-4f));
        float perTexel = 2f * MathF.Max(e.Y, e.Z) / (Texels - 2 * Margin);
        int w = Math.Max(4, (int)MathF.Ceiling(2f * e.Z / perTexel) + 2 * Margin);
        int h = Math.Max(4, (int)MathF.Ceiling(2f * e.Y / perTexel) + 2 * Margin);
        float ez = w * perTexel * 0.5f, ey = h * perTexel * 0.5f;
        var card = new GpuCard(mesh.Version)
        {
            Plane = c.X + e.X,
            Thickness = 2f * e.X,
            TexelsPerUnit = 1f / perTexel,
            Quad = new Vector4(c.Y - ey, 2f * ey, c.Z - ez, 2f * ez),
            colours = Raylib.LoadRenderTexture(w, h),
            normals = Raylib.LoadRenderTexture(w, h),
        };
        if (card.colours.Id == 0 || card.normals.Id == 0)
        {
            card.Unload();
            return null;
        }
        // Seen from +x: z across, y up, the nearer (larger x) in front; row vectors, as the engine writes them.
        var toClip = new Matrix4x4(
            0, 0, -1f / e.X, 0,
            0, 1f / ey, 0, 0,
            1f / ez, 0, 0, 0,
            -c.Z / ez, -c.Y / ey, c.X / e.X, 1);
        Draw(card.colours, mesh, bake, normalsLoc, 0f, toClip);
        Draw(card.normals, mesh, bake, normalsLoc, 1f, toClip);
        return card;
    }

    private static void Draw(RenderTexture2D into, GpuMesh mesh, RlMaterial bake, int normalsLoc, float normalsWanted, Matrix4x4 toClip)
    {
        Raylib.BeginTextureMode(into);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The alphas are data (coverage, depth), written as they are.
        Rlgl.DisableColorBlend();
        Raylib.SetShaderValue(bake.Shader, normalsLoc, normalsWanted, ShaderUniformDataType.Float);
        Raylib.DrawMesh(mesh.Native, bake, Matrix4x4.Transpose(toClip));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        // Mipmapped, so a card drawn small reads its picture averaged instead of picked apart; the coverage
        // in alpha averages with it, and the card divides it out again. Read texel by texel, as the mesh's
        // faces are filled: the fill is where software GL spends a crowd of cards.
        var texture = into.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Unload()
    {
        if (colours.Id != 0) Raylib.UnloadRenderTexture(colours);
        if (normals.Id != 0) Raylib.UnloadRenderTexture(normals);
        colours = default;
        normals = default;
    }
}
