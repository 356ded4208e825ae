using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Engine.RaylibHost;

/// <summary>
/// A mesh seen from one side (its +x flank, or a direction turned from there) baked once into two pictures:
/// its colours (with the coverage in alpha) and its normals in the picture's frame (with the depth in
/// alpha), so a card drawn in its place is lit per pixel and sorted as the mesh's faces would be. The
/// picture spans the turned mesh's bounds in z (across) and y (up), with a little room round them; once
/// drawn, it and its smaller levels go into its mesh's <see cref="CardAtlas"/>.
/// </summary>
internal sealed class GpuCard
{
    /// <summary>Where the bake shader takes whether it writes normals, and the turn its normals take.</summary>
    public readonly record struct BakeLocations(int Normals, int Turn, int TurnUp, int TurnAcross);

    // Drawn into by the bake, then read back into the atlas.
    private RenderTexture2D colourTarget;
    private RenderTexture2D normalTarget;
    private readonly int picture;
    // Where the picture lies in the mesh's frame: the plane x = plane, from (y0, z0) over (dy, dz) as
    // quad's (y0, dy, z0, dz); how deep the mesh reaches behind it; texels a unit of the mesh spans.
    private float plane;
    private Vector4 quad;
    private float thickness;
    private float texelsPerUnit;

    private GpuCard(int version, int picture)
    {
        Version = version;
        this.picture = picture;
    }

    public int Version { get; }
    /// <summary>The renderer's frame it last stood in for its mesh (or was baked in).</summary>
    public int LastDrawnFrame { get; set; }
    /// <summary>Finished, in its atlas: it can be drawn.</summary>
    public bool Ready { get; private set; }
    /// <summary>Its row in its mesh's atlas, which each copy drawn of it names.</summary>
    public int Picture => picture;

    /// <summary>
    /// Bakes the mesh seen from <paramref name="turn"/> (<see cref="Engine.Rendering.SideCard.Turn"/>), whose frame
    /// <paramref name="b"/> bounds, with <paramref name="bake"/>, whose fragment stage writes colours or
    /// normals as its uniform says, as picture <paramref name="picture"/> of its mesh's atlas; null when no
    /// target could be made. It is drawn from once <see cref="Finish"/> has put it in place.
    /// </summary>
    public static GpuCard? Bake(GpuMesh mesh, int turn, Engine.Rendering.Bounds b, RlMaterial bake, in BakeLocations locs, int picture)
    {
        var c = b.Center;
        var e = Vector3.Max(b.Extents, new Vector3(1e-4f));
        var (w, h, perTexel) = Engine.Rendering.CardAtlasLayout.PictureSize(b, turn == Engine.Rendering.SideCard.Flank);
        float ez = w * perTexel * 0.5f, ey = h * perTexel * 0.5f;
        var card = new GpuCard(mesh.Version, picture)
        {
            plane = c.X + e.X,
            thickness = 2f * e.X,
            texelsPerUnit = 1f / perTexel,
            quad = new Vector4(c.Y - ey, 2f * ey, c.Z - ez, 2f * ez),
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
    /// With its smaller levels, so a card drawn small reads its picture averaged instead of picked apart; the
    /// coverage in alpha averages with it, and is divided out again here (<see cref="Engine.Rendering.CardCoverage"/>). Read texel by texel, as the
    /// mesh's faces are filled: the fill is where software GL spends a crowd of cards. The levels are made
    /// here from the pictures read back; reading back waits for the pictures to be drawn, so a frame's bakes
    /// are all drawn first and finished together. False when a picture could not be read back or given room.
    /// </summary>
    public bool Finish(ref byte[] colourScratch, ref byte[] normalScratch, CardAtlas atlas)
    {
        // Thrown away since, with the rest of its mesh's pictures, when another of them failed.
        if (colourTarget.Id == 0) return true;
        int w = colourTarget.Texture.Width, h = colourTarget.Texture.Height;
        bool read = atlas.Reserve(picture)
            && ReadLevels(colourTarget.Texture, ref colourScratch)
            && ReadLevels(normalTarget.Texture, ref normalScratch);
        Raylib.UnloadRenderTexture(colourTarget);
        Raylib.UnloadRenderTexture(normalTarget);
        colourTarget = default;
        normalTarget = default;
        if (read)
        {
            int levels = Engine.Rendering.MipLevels.Count(w, h), bytes = Engine.Rendering.MipLevels.Bytes(w, h);
            var outline = new float[levels * Engine.Rendering.CardOutline.PerLevel];
            Engine.Rendering.CardOutline.Fit(colourScratch, w, h, outline);
            Engine.Rendering.CardCoverage.Divide(colourScratch.AsSpan(0, bytes), normalScratch.AsSpan(0, bytes));
            Place(colourScratch, atlas, normalsToo: false, w, h);
            Place(normalScratch, atlas, normalsToo: true, w, h);
            atlas.Describe(picture, quad, plane, thickness, texelsPerUnit, levels - 1, outline);
        }
        Ready = read;
        return read;
    }

    private static unsafe bool ReadLevels(Texture2D drawn, ref byte[] scratch)
    {
        int w = drawn.Width, h = drawn.Height;
        int bytes = Engine.Rendering.MipLevels.Bytes(w, h);
        if (scratch.Length < bytes) scratch = new byte[bytes];
        var pixels = (byte*)Rlgl.ReadTexturePixels(drawn.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null) return false;
        new ReadOnlySpan<byte>(pixels, w * h * 4).CopyTo(scratch);
        Raylib.MemFree(pixels);
        Engine.Rendering.MipLevels.Build(scratch, w, h);
        return true;
    }

    private unsafe void Place(byte[] levels, CardAtlas atlas, bool normalsToo, int w, int h)
    {
        fixed (byte* data = levels)
        {
            int from = 0, count = Engine.Rendering.MipLevels.Count(w, h);
            for (int l = 0; l < count; l++)
            {
                atlas.PlaceLevel(picture, l, normalsToo, data + from, w, h);
                Engine.Rendering.MipLevels.Next(ref from, ref w, ref h);
            }
        }
    }

    public void Unload()
    {
        if (colourTarget.Id != 0) Raylib.UnloadRenderTexture(colourTarget);
        if (normalTarget.Id != 0) Raylib.UnloadRenderTexture(normalTarget);
        colourTarget = default;
        normalTarget = default;
        Ready = false;
    }
}
