namespace Engine.Rendering;

/// <summary>
/// Where a mesh's pictures (<see cref="SideCard"/>), each with its smaller levels (<see cref="MipLevels"/>), lie
/// in one texture, so all of its cards, whichever way each is turned, are drawn together: each picture's levels
/// side by side as texels of their own, its finest on the left and the rest stacked on its right, read one
/// texel at a time so no level blends into its neighbour. Pictures go in rows, tallest first.
/// </summary>
public static class CardAtlasLayout
{
    /// <summary>Texels along the flank's picture's longer side; a turned one has half (<see cref="SideCard.LargestTurnedPixels"/>).</summary>
    public const int FlankTexels = 256;

    /// <summary>Clear texels round a picture's bounds.</summary>
    public const int Margin = 2;

    /// <summary>The most levels a picture has.</summary>
    public static readonly int MostLevels = MipLevels.Count(FlankTexels, FlankTexels);

    // The widest the texture is made: rows wrap there.
    private const int Widest = 2048;

    /// <summary>
    /// The picture of a mesh whose turned frame <paramref name="b"/> bounds: its texels across (z) and up (y),
    /// and the units of the mesh a texel spans.
    /// </summary>
    public static (int Width, int Height, float PerTexel) PictureSize(Bounds b, bool flank)
    {
        var e = System.Numerics.Vector3.Max(b.Extents, new System.Numerics.Vector3(1e-4f));
        int texels = flank ? FlankTexels : FlankTexels / 2;
        float perTexel = 2f * MathF.Max(e.Y, e.Z) / (texels - 2 * Margin);
        int w = Math.Max(4, (int)MathF.Ceiling(2f * e.Z / perTexel) + 2 * Margin);
        int h = Math.Max(4, (int)MathF.Ceiling(2f * e.Y / perTexel) + 2 * Margin);
        return (w, h, perTexel);
    }

    /// <summary>The texels a picture's levels take together: its finest, and the rest stacked beside it.</summary>
    public static (int Width, int Height) Block(int width, int height)
    {
        int count = MipLevels.Count(width, height), stacked = 0;
        for (int l = 1, h = height; l < count; l++) stacked += h = Math.Max(1, h / 2);
        return (count > 1 ? width + Math.Max(1, width / 2) : width, Math.Max(height, stacked));
    }

    /// <summary>
    /// Lays out <paramref name="pictures"/> (width, height each): the corner of each one's level l goes to
    /// <c>origins[picture * MostLevels + l]</c>; the texture's size comes out.
    /// </summary>
    public static void Pack(ReadOnlySpan<(int Width, int Height)> pictures, Span<(int X, int Y)> origins, out int width, out int height)
    {
        if (origins.Length < pictures.Length * MostLevels) throw new ArgumentException("the origins' room is smaller than the pictures' levels");
        var order = new int[pictures.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var blocks = new (int Width, int Height)[pictures.Length];
        int widest = 1;
        for (int i = 0; i < pictures.Length; i++)
        {
            blocks[i] = Block(pictures[i].Width, pictures[i].Height);
            widest = Math.Max(widest, blocks[i].Width);
        }
        // Tallest first, then by place, so the same pictures always lie the same way.
        Array.Sort(order, (a, b) => blocks[a].Height != blocks[b].Height ? blocks[b].Height.CompareTo(blocks[a].Height) : a.CompareTo(b));
        int rowWidth = Math.Max(widest, Math.Min(Widest, RowWidth(blocks)));
        int x = 0, y = 0, rowHeight = 0;
        width = 0;
        foreach (int p in order)
        {
            var block = blocks[p];
            if (x + block.Width > rowWidth)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            var (w, h) = pictures[p];
            int count = MipLevels.Count(w, h);
            origins[p * MostLevels] = (x, y);
            int stacked = y;
            for (int l = 1; l < MostLevels; l++)
            {
                if (l < count)
                {
                    origins[p * MostLevels + l] = (x + w, stacked);
                    stacked += Math.Max(1, h >> l);
                }
                else origins[p * MostLevels + l] = origins[p * MostLevels + l - 1];
            }
            x += block.Width;
            width = Math.Max(width, x);
            rowHeight = Math.Max(rowHeight, block.Height);
        }
        height = y + rowHeight;
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
    }

    // About square: the rows as wide as the pictures' area is deep.
    private static int RowWidth(ReadOnlySpan<(int Width, int Height)> blocks)
    {
        long area = 0;
        foreach (var b in blocks) area += (long)b.Width * b.Height;
        return (int)Math.Ceiling(Math.Sqrt(area) * 1.1);
    }
}
