using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests;

public class CardOutlineTests
{
    // Pictures as a bake leaves them: each texel covered or clear, with its mipmaps built as the card's are.
    public static TheoryData<string, int, int, Func<int, int, bool>> Pictures => new()
    {
        // A fish side-on: an oval body and a forked tail, in a picture of odd sides (its levels drop texels).
        { "a fish", 61, 23, Fish },
        { "a slim fish along a diagonal", 64, 40, static (x, y) => Math.Abs((y - 20) - (x - 32) * 0.5) < 2.5 && x > 3 && x < 60 },
        { "a fin one texel thin", 30, 9, static (x, y) => y == 4 && x > 2 && x < 27 },
        { "one texel in a corner", 8, 8, static (x, y) => x == 7 && y == 0 },
        { "covered all over", 16, 5, static (_, _) => true },
        { "nothing", 12, 12, static (_, _) => false },
    };

    private static readonly Func<int, int, bool> Fish = static (x, y) =>
        Sq((x - 36) / 22.0) + Sq((y - 11.5) / 9.0) <= 1 || (x >= 4 && x < 16 && Math.Abs(y - 11.5) >= (16 - x) * 0.6 && Math.Abs(y - 11.5) <= 10);

    private static double Sq(double v) => v * v;

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_point_a_level_keeps_lies_inside_that_levels_outline(string what, int width, int height, Func<int, int, bool> covered)
    {
        var levels = Picture(width, height, covered);
        int count = MipLevels.Count(width, height);
        var outlines = new float[count * CardOutline.PerLevel];
        CardOutline.Fit(levels, width, height, outlines);

        int from = 0, w = width, h = height;
        for (int level = 0; level < count; level++)
        {
            var outline = outlines.AsSpan(level * CardOutline.PerLevel, CardOutline.PerLevel);
            // Points across the picture, read as a nearest pick of this level reads them (a pixel's centre
            // anywhere on the card): wherever the card would keep the texel read, the outline must be drawn.
            const int steps = 7;
            for (int py = 0; py < height * steps; py++)
            for (int px = 0; px < width * steps; px++)
            {
                var p = new Vector2((px + 0.5f) / steps, (py + 0.5f) / steps);
                int i = Math.Min(w - 1, (int)(p.X / width * w)), j = Math.Min(h - 1, (int)(p.Y / height * h));
                if (levels[from + (j * w + i) * 4 + 3] < CardOutline.Kept) continue;
                Assert.True(Inside(outline, p), $"{what}: level {level} keeps ({p.X}, {p.Y}) outside its outline");
            }
            from += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
    }

    [Fact]
    public void The_outline_of_a_fish_leaves_out_much_of_its_picture()
    {
        var levels = Picture(61, 23, Fish);
        var outlines = new float[MipLevels.Count(61, 23) * CardOutline.PerLevel];
        CardOutline.Fit(levels, 61, 23, outlines);
        float area = Area(outlines.AsSpan(0, CardOutline.PerLevel));
        Assert.InRange(area / (61f * 23f), 0.5f, 0.8f);
        // Nothing kept, nothing drawn: every corner falls together.
        CardOutline.Fit(Picture(12, 12, static (_, _) => false), 12, 12, outlines);
        Assert.Equal(0f, Area(outlines.AsSpan(0, CardOutline.PerLevel)));
    }

    private static byte[] Picture(int width, int height, Func<int, int, bool> covered)
    {
        var levels = new byte[MipLevels.Bytes(width, height)];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            if (covered(x, y))
                for (int k = 0; k < 4; k++) levels[(y * width + x) * 4 + k] = 255;
        MipLevels.Build(levels, width, height);
        return levels;
    }

    // Anticlockwise, corners that fall together making edges of no length.
    private static bool Inside(ReadOnlySpan<float> outline, Vector2 p)
    {
        for (int k = 0; k < CardOutline.Corners; k++)
        {
            var a = CardOutline.Corner(outline, k);
            var b = CardOutline.Corner(outline, (k + 1) % CardOutline.Corners);
            var e = b - a;
            if (e.LengthSquared() < 1e-4f) continue;
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0f) return false;
        }
        return true;
    }

    private static float Area(ReadOnlySpan<float> outline)
    {
        float twice = 0f;
        for (int k = 0; k < CardOutline.Corners; k++)
        {
            var a = CardOutline.Corner(outline, k);
            var b = CardOutline.Corner(outline, (k + 1) % CardOutline.Corners);
            twice += a.X * b.Y - a.Y * b.X;
        }
        return twice / 2f;
    }
}
