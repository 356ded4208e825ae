using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// All of one mesh's pictures in two textures (colours, normals; <see cref="CardAtlasLayout"/>), with a third
/// holding what the card's vertex stage reads of each picture, a row each: where it lies in the mesh's frame,
/// its size, where its levels lie and their outlines (<see cref="CardOutline"/>). Each copy names its picture,
/// so a mesh's cards are drawn in one call whichever ways they are turned.
/// </summary>
internal sealed unsafe class CardAtlas
{
    /// <summary>Texels a picture's row takes: its quad; plane, thickness, texels a unit, top level; size; levels' corners, two a texel; outlines, two a level.</summary>
    public static readonly int RowTexels = 3 + (CardAtlasLayout.MostLevels + 1) / 2 + 2 * CardAtlasLayout.MostLevels;

    private readonly (int X, int Y)[] origins;
    private readonly (int Width, int Height)[] sizes;
    private readonly float[] rows;
    private Texture2D colours;
    private Texture2D normals;
    private Texture2D data;
    private bool rowsChanged;

    private CardAtlas(ReadOnlySpan<Bounds> spans)
    {
        int n = spans.Length;
        sizes = new (int, int)[n];
        for (int p = 0; p < n; p++)
        {
            var (w, h, _) = CardAtlasLayout.PictureSize(spans[p], flank: n == 1 || p == SideCard.Flank);
            sizes[p] = (w, h);
        }
        origins = new (int, int)[n * CardAtlasLayout.MostLevels];
        CardAtlasLayout.Pack(sizes, origins, out int width, out int height);
        rows = new float[n * RowTexels * 4];
        colours = Empty(width, height, PixelFormat.UncompressedR8G8B8A8);
        normals = Empty(width, height, PixelFormat.UncompressedR8G8B8A8);
        data = Empty(RowTexels, n, PixelFormat.UncompressedR32G32B32A32);
    }

    public Texture2D Colours => colours;
    public Texture2D Normals => normals;

    /// <summary>
    /// The pictures of a mesh whose turned frames <paramref name="spans"/> bound (every turn's, or the flank's
    /// alone), their room made and nothing in it yet; null when a texture could not be made.
    /// </summary>
    public static CardAtlas? Make(ReadOnlySpan<Bounds> spans)
    {
        var atlas = new CardAtlas(spans);
        if (atlas.colours.Id != 0 && atlas.normals.Id != 0 && atlas.data.Id != 0) return atlas;
        atlas.Unload();
        return null;
    }

    /// <summary>Picture <paramref name="picture"/>'s size, as its bake must draw it.</summary>
    public (int Width, int Height) Size(int picture) => sizes[picture];

    /// <summary>Puts one level of a picture's colours or normals in its place.</summary>
    public void PlaceLevel(int picture, int level, bool normalsToo, byte* pixels, int w, int h)
    {
        var (x, y) = origins[picture * CardAtlasLayout.MostLevels + level];
        Raylib.UpdateTextureRec(normalsToo ? normals : colours, new Rectangle(x, y, w, h), pixels);
    }

    /// <summary>Writes what the vertex stage reads of <paramref name="picture"/>, once its levels are in place.</summary>
    public void Describe(int picture, Vector4 quad, float plane, float thickness, float texelsPerUnit, int topLevel, ReadOnlySpan<float> outlines)
    {
        var row = rows.AsSpan(picture * RowTexels * 4, RowTexels * 4);
        row.Clear();
        row[0] = quad.X;
        row[1] = quad.Y;
        row[2] = quad.Z;
        row[3] = quad.W;
        row[4] = plane;
        row[5] = thickness;
        row[6] = texelsPerUnit;
        row[7] = topLevel;
        row[8] = sizes[picture].Width;
        row[9] = sizes[picture].Height;
        for (int l = 0; l < CardAtlasLayout.MostLevels; l++)
        {
            var (x, y) = origins[picture * CardAtlasLayout.MostLevels + l];
            row[12 + 2 * l] = x;
            row[12 + 2 * l + 1] = y;
        }
        int first = (3 + (CardAtlasLayout.MostLevels + 1) / 2) * 4;
        outlines.Slice(0, Math.Min(outlines.Length, row.Length - first)).CopyTo(row.Slice(first));
        rowsChanged = true;
    }

    /// <summary>The rows' texture, brought up to date with what was baked since it last went up.</summary>
    public Texture2D Rows()
    {
        if (rowsChanged)
        {
            fixed (float* p = rows) Raylib.UpdateTexture(data, p);
            rowsChanged = false;
        }
        return data;
    }

    private static Texture2D Empty(int w, int h, PixelFormat format)
    {
        uint id = Rlgl.LoadTexture(null, w, h, format, 1);
        var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = format };
        if (id == 0) return texture;
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Unload()
    {
        if (colours.Id != 0) Raylib.UnloadTexture(colours);
        if (normals.Id != 0) Raylib.UnloadTexture(normals);
        if (data.Id != 0) Raylib.UnloadTexture(data);
        colours = default;
        normals = default;
        data = default;
    }
}
