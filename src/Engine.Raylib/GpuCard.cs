using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Engine.RaylibHost;

/// <summary>
/// A mesh seen from one side (its +x flank, or a direction turned from there) baked once into two pictures:
/// its colours (with the coverage in alpha) and its normals in the picture's frame (with the depth in
/// alpha), so a card drawn in its place is lit per pixel and sorted as the mesh's faces would be. The
/// picture spans the turned mesh's bounds in z (across) and y (up), with a little room round them.
/// </summary>
internal sealed class GpuCard
{
    /// <summary>Where the bake shader takes whether it writes normals, and the turn its normals take.</summary>
    public readonly record struct BakeLocations(int Normals, int Turn, int TurnUp, int TurnAcross);

    /// <summary>Texels along the flank's picture's longer side; a turned one has half (<see cref="Engine.Rendering.SideCard.LargestTurnedPixels"/>).</summary>
    public const int Texels = 256;
    /// <summary>The most levels a picture has: its outlines' room in the card's shader.</summary>
    public static readonly int MostLevels = Engine.Rendering.MipLevels.Count(Texels, Texels);
    private const int Margin = 2;

    // Drawn into by the bake, then read back and replaced by textures with their levels.
    private RenderTexture2D colourTarget;
    private RenderTexture2D normalTarget;
    private Texture2D colours;
    private Texture2D normals;

    private GpuCard(int version) => Version = version;

    public int Version { get; }
    /// <summary>The renderer's frame it last stood in for its mesh (or was baked in).</summary>
    public int LastDrawnFrame { get; set; }
    /// <summary>Finished, its textures made: it can be drawn.</summary>
    public bool Ready => colours.Id != 0 && normals.Id != 0;
    public Texture2D Colours => colours;
    public Texture2D Normals => normals;
    /// <summary>Where the picture lies in the mesh's frame: the plane x = <see cref="Plane"/>, from (y0, z0) over (dy, dz).</summary>
    public float Plane { get; private set; }
    /// <summary>(y0, dy, z0, dz).</summary>
    public Vector4 Quad { get; private set; }
    /// <summary>Texels a unit of the mesh spans in the picture's finest level.</summary>
    public float TexelsPerUnit { get; private set; }
    /// <summary>How deep the mesh reaches behind <see cref="Plane"/>: the depth the normals' alpha spans.</summary>
    public float Thickness { get; private set; }
    /// <summary>The picture's finest level, in texels across and up.</summary>
    public Vector2 Size => new(colours.Width, colours.Height);
    /// <summary>Its smallest level's index.</summary>
    public int TopLevel => colours.Mipmaps - 1;
    /// <summary>What each level keeps (<see cref="Engine.Rendering.CardOutline"/>): the card is drawn over that alone.</summary>
    public float[] Outline { get; private set; } = Array.Empty<float>();

    /// <summary>
    /// Bakes the mesh seen from <paramref name="turn"/> (<see cref="Engine.Rendering.SideCard.Turn"/>), whose frame
    /// <paramref name="b"/> bounds, with <paramref name="bake"/>, whose fragment stage writes colours or
    /// normals as its uniform says; null when no texture could be made. It is drawn from once
    /// <see cref="Finish"/> has made its smaller levels.
    /// </summary>
    public static GpuCard? Bake(GpuMesh mesh, int turn, Engine.Rendering.Bounds b, RlMaterial bake, in BakeLocations locs)
    {
        var c = b.Center;
        var e = Vector3.Max(b.Extents, new Vector3(1e-4f));
        int texels = turn == Engine.Rendering.SideCard.Flank ? Texels : Texels / 2;
        float perTexel = 2f * MathF.Max(e.Y, e.Z) / (texels - 2 * Margin);
        int w = Math.Max(4, (int)MathF.Ceiling(2f * e.Z / perTexel) + 2 * Margin);
        int h = Math.Max(4, (int)MathF.Ceiling(2f * e.Y / perTexel) + 2 * Margin);
        float ez = w * perTexel * 0.5f, ey = h * perTexel * 0.5f;
        var card = new GpuCard(mesh.Version)
        {
            Plane = c.X + e.X,
            Thickness = 2f * e.X,
            TexelsPerUnit = 1f / perTexel,
            Quad = new Vector4(c.Y - ey, 2f * ey, c.Z - ez, 2f * ez),
            colourTarget = Raylib.LoadRenderTexture(w, h),
            normalTarget = Raylib.LoadRenderTexture(w, h),
        };
        if (card.colourTarget.Id == 0 || card.normalTarget.Id == 0)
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
        var turned = Engine.Rendering.SideCard.Turn(turn);
        if (turn != Engine.Rendering.SideCard.Flank) toClip = turned * toClip;
        // The normals turn with the mesh: its picture's frame is the turned one.
        var normalTurn = turned;
        Draw(card.colourTarget, mesh, bake, locs, 0f, toClip, normalTurn);
        Draw(card.normalTarget, mesh, bake, locs, 1f, toClip, normalTurn);
        return card;
    }

    private static void Draw(RenderTexture2D into, GpuMesh mesh, RlMaterial bake, in BakeLocations locs, float normalsWanted, Matrix4x4 toClip, in Matrix4x4 normalTurn)
    {
        Raylib.BeginTextureMode(into);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The alphas are data (coverage, depth), written as they are.
        Rlgl.DisableColorBlend();
        Raylib.SetShaderValue(bake.Shader, locs.Normals, normalsWanted, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(bake.Shader, locs.Turn, new Vector3(normalTurn.M11, normalTurn.M21, normalTurn.M31), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(bake.Shader, locs.TurnUp, new Vector3(normalTurn.M12, normalTurn.M22, normalTurn.M32), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(bake.Shader, locs.TurnAcross, new Vector3(normalTurn.M13, normalTurn.M23, normalTurn.M33), ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(mesh.Native, bake, Matrix4x4.Transpose(toClip));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Mipmapped, so a card drawn small reads its picture averaged instead of picked apart; the coverage in
    /// alpha averages with it, and the card divides it out again. Read texel by texel, as the mesh's faces
    /// are filled: the fill is where software GL spends a crowd of cards. The levels are made here from the
    /// pictures read back (software GL makes them a pass and a wait a level); reading back waits for the
    /// pictures to be drawn, so a frame's bakes are all drawn first and finished together. False when a
    /// texture could not be made.
    /// </summary>
    public bool Finish(ref byte[] scratch)
    {
        // Thrown away since, with the rest of its mesh's pictures, when another of them failed.
        if (colourTarget.Id == 0) return true;
        colours = WithLevels(colourTarget.Texture, ref scratch, outline: true);
        normals = WithLevels(normalTarget.Texture, ref scratch, outline: false);
        Raylib.UnloadRenderTexture(colourTarget);
        Raylib.UnloadRenderTexture(normalTarget);
        colourTarget = default;
        normalTarget = default;
        return colours.Id != 0 && normals.Id != 0;
    }

    private unsafe Texture2D WithLevels(Texture2D picture, ref byte[] scratch, bool outline)
    {
        int w = picture.Width, h = picture.Height;
        int bytes = Engine.Rendering.MipLevels.Bytes(w, h);
        if (scratch.Length < bytes) scratch = new byte[bytes];
        var pixels = (byte*)Rlgl.ReadTexturePixels(picture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null) return default;
        new ReadOnlySpan<byte>(pixels, w * h * 4).CopyTo(scratch);
        Raylib.MemFree(pixels);
        Engine.Rendering.MipLevels.Build(scratch, w, h);
        int levels = Engine.Rendering.MipLevels.Count(w, h);
        if (outline)
        {
            Outline = new float[levels * Engine.Rendering.CardOutline.PerLevel];
            Engine.Rendering.CardOutline.Fit(scratch, w, h, Outline);
        }
        uint id;
        fixed (byte* data = scratch) id = Rlgl.LoadTexture(data, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0) return texture;
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload()
    {
        if (colourTarget.Id != 0) Raylib.UnloadRenderTexture(colourTarget);
        if (normalTarget.Id != 0) Raylib.UnloadRenderTexture(normalTarget);
        if (colours.Id != 0) Raylib.UnloadTexture(colours);
        if (normals.Id != 0) Raylib.UnloadTexture(normals);
        colourTarget = default;
        normalTarget = default;
        colours = default;
        normals = default;
    }
}
