namespace Engine.Rendering;

/// <summary>
/// Where a mesh's pictures (<see cref="SideCard"/>), each with its smaller levels (<see cref="MipLevels"/>), lie
/// in one texture, so all of its cards, whichever way each is turned, are drawn together: each picture's levels
/// side by side as texels of their own, its finest on the left and the rest stacked on its right, read one
/// texel at a time so no level blends into its neighbour (<see cref="CardShelves"/> finds them room).
/// </summary>
public static class CardAtlasLayout
{
    /// <summary>Texels along the flank's picture's longer side; a turned one has half (<see cref="SideCard.LargestTurnedPixels"/>).</summary>
    public const int FlankTexels = 256;

    /// <summary>Clear texels round a picture's bounds.</summary>
    public const int Margin = 2;

    /// <summary>The most levels a picture has.</summary>
    public static readonly int MostLevels = MipLevels.Count(FlankTexels, FlankTexels);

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
    /// The corner of each level of a <paramref name="width"/> x <paramref name="height"/> picture whose
    /// <see cref="Block"/> lies at (<paramref name="x"/>, <paramref name="y"/>): its finest there, the rest
    /// stacked on its right; levels past its own last repeat that one.
    /// </summary>
    public static void Levels(int width, int height, int x, int y, Span<(int X, int Y)> corners)
    {
        if (corners.Length < MostLevels) throw new ArgumentException("the corners' room is smaller than the levels");
        int count = MipLevels.Count(width, height), stacked = y;
        corners[0] = (x, y);
        for (int l = 1; l < MostLevels; l++)
        {
            if (l < count)
            {
                corners[l] = (x + width, stacked);
                stacked += Math.Max(1, height >> l);
            }
            else corners[l] = corners[l - 1];
        }
    }
}
