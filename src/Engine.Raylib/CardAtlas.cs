using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Where one mesh's pictures lie (each with its levels, <see cref="CardAtlasLayout"/>) on the shared
/// <see cref="CardPages"/>, and a texture holding what the card's vertex stage reads of each picture, a row
/// each: where it lies in the mesh's frame, its size, where its levels lie and their outlines
/// (<see cref="CardOutline"/>). Each copy names its picture, so a mesh's cards on one page are drawn in one
/// call whichever ways they are turned. A picture keeps its room once given, baked again or not.
/// </summary>
internal sealed unsafe class CardAtlas
{
    /// <summary>Texels a picture's row takes: its quad; plane, thickness, texels a unit, top level; size; levels' corners, two a texel; outlines, two a level.</summary>
    public static readonly int RowTexels = 3 + (CardAtlasLayout.MostLevels + 1) / 2 + 2 * CardAtlasLayout.MostLevels;

    private readonly CardPages pages;
    private readonly (int X, int Y)[] corners;
    private readonly (int Width, int Height)[] sizes;
    private readonly int[] pageOf;
    // Each picture's block on its page, given back when the atlas goes.
    private readonly (int X, int Y, int Width)[] blocks;
    private readonly float[] rows;
    private Texture2D data;
    private bool rowsChanged;
    private int lastPage = -1;

    private CardAtlas(CardPages pages, ReadOnlySpan<Bounds> spans)
    {
        this.pages = pages;
        int n = spans.Length;
        sizes = new (int, int)[n];
        for (int p = 0; p < n; p++)
        {
            var (w, h, _) = CardAtlasLayout.PictureSize(spans[p], flank: n == 1 || p == SideCard.Flank);
            sizes[p] = (w, h);
        }
        corners = new (int, int)[n * CardAtlasLayout.MostLevels];
        pageOf = new int[n];
        blocks = new (int, int, int)[n];
        Array.Fill(pageOf, -1);
        rows = new float[n * RowTexels * 4];
        uint id = Rlgl.LoadTexture(null, RowTexels, n, PixelFormat.UncompressedR32G32B32A32, 1);
        data = new Texture2D { Id = id, Width = RowTexels, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
        if (id != 0) Raylib.SetTextureFilter(data, TextureFilter.Point);
    }

    /// <summary>
    /// The pictures of a mesh whose turned frames <paramref name="spans"/> bound (every turn's, or the flank's
    /// alone), none given room yet; null when its rows' texture could not be made.
    /// </summary>
    public static CardAtlas? Make(CardPages pages, ReadOnlySpan<Bounds> spans)
    {
        var atlas = new CardAtlas(pages, spans);
        return atlas.data.Id != 0 ? atlas : null;
    }

    /// <summary>The page <paramref name="picture"/> lies on, -1 before it has room.</summary>
    public int PageOf(int picture) => pageOf[picture];

    public Texture2D Colours(int page) => pages.Colours(page);
    public Texture2D Normals(int page) => pages.Normals(page);

    /// <summary>Room for <paramref name="picture"/>, kept from its first bake on; false when no page could give it.</summary>
    public bool Reserve(int picture)
    {
        if (pageOf[picture] >= 0) return true;
        var (w, h) = sizes[picture];
        var block = CardAtlasLayout.Block(w, h);
        int page = pages.Place(block.Width, block.Height, lastPage, out int x, out int y);
        if (page < 0) return false;
        lastPage = page;
        pageOf[picture] = page;
        blocks[picture] = (x, y, block.Width);
        CardAtlasLayout.Levels(w, h, x, y, corners.AsSpan(picture * CardAtlasLayout.MostLevels, CardAtlasLayout.MostLevels));
        return true;
    }

    /// <summary>Puts one level of a reserved picture's colours or normals in its place.</summary>
    public void PlaceLevel(int picture, int level, bool normalsToo, byte* pixels, int w, int h)
    {
        int page = pageOf[picture];
        var (x, y) = corners[picture * CardAtlasLayout.MostLevels + level];
        Raylib.UpdateTextureRec(normalsToo ? pages.Normals(page) : pages.Colours(page), new Rectangle(x, y, w, h), pixels);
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
            var (x, y) = corners[picture * CardAtlasLayout.MostLevels + l];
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

    public void Unload()
    {
        for (int p = 0; p < pageOf.Length; p++)
        {
            if (pageOf[p] >= 0) pages.Release(pageOf[p], blocks[p].X, blocks[p].Y, blocks[p].Width);
            pageOf[p] = -1;
        }
        if (data.Id != 0) Raylib.UnloadTexture(data);
        data = default;
    }
}
