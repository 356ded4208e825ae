using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class CardAtlasLayoutTests
{
    private static readonly Bounds Fish = new(Vector3.Zero, new Vector3(0.1f, 0.3f, 0.6f));

    public static TheoryData<string, (int, int)[]> Sets => new()
    {
        { "a fish from every turn", EveryTurn(Fish) },
        { "a flank alone", new[] { Flank(Fish) } },
        // Sides of one texel halve to one texel for several levels: their stack is taller than the picture.
        { "slivers and odd sides", new[] { (256, 4), (4, 256), (37, 13), (5, 5), (128, 4), (4, 4) } },
    };

    private static (int, int) Flank(Bounds b)
    {
        var (w, h, _) = CardAtlasLayout.PictureSize(b, flank: true);
        return (w, h);
    }

    private static (int, int)[] EveryTurn(Bounds b)
    {
        var corners = Enumerable.Range(0, 8)
            .Select(i => b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1)).ToArray();
        return Enumerable.Range(0, SideCard.Turns).Select(t =>
        {
            var (w, h, _) = CardAtlasLayout.PictureSize(t == SideCard.Flank ? b : SideCard.TurnedBounds(corners, t), t == SideCard.Flank);
            return (w, h);
        }).ToArray();
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_level_of_every_picture_has_texels_of_its_own_inside_the_texture(string what, (int, int)[] pictures)
    {
        var origins = new (int X, int Y)[pictures.Length * CardAtlasLayout.MostLevels];
        CardAtlasLayout.Pack(pictures.Select(p => (p.Item1, p.Item2)).ToArray(), origins, out int width, out int height);
        Assert.True(width <= 4096 && height <= 4096, $"{what}: {width} x {height}");

        var owner = new int[width * height];
        long used = 0;
        for (int p = 0; p < pictures.Length; p++)
        {
            int w = pictures[p].Item1, h = pictures[p].Item2;
            for (int l = 0; l < MipLevels.Count(pictures[p].Item1, pictures[p].Item2); l++)
            {
                var (x0, y0) = origins[p * CardAtlasLayout.MostLevels + l];
                Assert.True(x0 >= 0 && y0 >= 0 && x0 + w <= width && y0 + h <= height, $"{what}: picture {p} level {l} at {x0},{y0} ({w} x {h}) leaves {width} x {height}");
                for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    int at = y * width + x;
                    Assert.True(owner[at] == 0, $"{what}: picture {p} level {l} lies over picture {owner[at] - 1}'s texels at {x},{y}");
                    owner[at] = p + 1;
                    used++;
                }
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }
        // Packed, not strewn: most of the texture holds pictures.
        if (pictures.Length > 100) Assert.InRange(used / (double)(width * height), 0.6, 1.0);
    }
}
