using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The eight-sided outline round what a card keeps of its picture at each level of it (a texel covered at
/// least half, as the card's shader keeps it), so a card is drawn over its silhouette instead of its whole
/// picture: the pixels it would only throw away are not filled at all. Each level's outline is the box round
/// its kept texels cut by their two diagonal bounds, in the finest level's texels: a kept texel of a smaller
/// level spans the texels of the finest it is read over, as a nearest pick reads it.
/// </summary>
public static class CardOutline
{
    /// <summary>Corners of an outline, some of which may fall together.</summary>
    public const int Corners = 8;

    /// <summary>
    /// Floats an outline takes: the least and the most of x, y, x + y and x - y over its kept texels' corners,
    /// as (x0, x1, y0, y1), (s0, s1, d0, d1). All zero for a level that keeps nothing.
    /// </summary>
    public const int PerLevel = 8;

    /// <summary>The coverage, of 255, a texel needs to be kept: at least half.</summary>
    public const int Kept = 128;

    // Room for the rounding of the pixels' centres read right at a kept texel's edge.
    private const float Slack = 1e-3f;

    /// <summary>
    /// The outline of every level in <paramref name="levels"/> (<see cref="MipLevels"/>, RGBA with the coverage
    /// in alpha) into <paramref name="outlines"/>, <see cref="PerLevel"/> floats a level.
    /// </summary>
    public static void Fit(ReadOnlySpan<byte> levels, int width, int height, Span<float> outlines)
    {
        int count = MipLevels.Count(width, height);
        if (outlines.Length < count * PerLevel) throw new ArgumentException("the outlines' room is smaller than the levels");
        int from = 0, w = width, h = height;
        for (int level = 0; level < count; level++)
        {
            float sx = (float)width / w, sy = (float)height / h;
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            float s0 = float.MaxValue, s1 = float.MinValue, d0 = float.MaxValue, d1 = float.MinValue;
            for (int j = 0; j < h; j++)
            {
                int row = from + j * w * 4;
                for (int i = 0; i < w; i++)
                {
                    if (levels[row + i * 4 + 3] < Kept) continue;
                    float l = i * sx, r = (i + 1) * sx, b = j * sy, t = (j + 1) * sy;
                    x0 = MathF.Min(x0, l);
                    x1 = MathF.Max(x1, r);
                    y0 = MathF.Min(y0, b);
                    y1 = MathF.Max(y1, t);
                    s0 = MathF.Min(s0, l + b);
                    s1 = MathF.Max(s1, r + t);
                    d0 = MathF.Min(d0, l - t);
                    d1 = MathF.Max(d1, r - b);
                }
            }
            var o = outlines.Slice(level * PerLevel, PerLevel);
            if (x0 > x1) o.Clear();
            else
            {
                o[0] = x0 - Slack;
                o[1] = x1 + Slack;
                o[2] = y0 - Slack;
                o[3] = y1 + Slack;
                o[4] = s0 - 2 * Slack;
                o[5] = s1 + 2 * Slack;
                o[6] = d0 - 2 * Slack;
                o[7] = d1 + 2 * Slack;
            }
            MipLevels.Next(ref from, ref w, ref h);
        }
    }

    /// <summary>
    /// Corner <paramref name="k"/> of one level's outline, going round anticlockwise from the lower end of its
    /// right side, in the finest level's texels: the card's vertex stage works it out the same way.
    /// </summary>
    public static Vector2 Corner(ReadOnlySpan<float> outline, int k)
    {
        float x0 = outline[0], x1 = outline[1], y0 = outline[2], y1 = outline[3];
        float s0 = outline[4], s1 = outline[5], d0 = outline[6], d1 = outline[7];
        return k switch
        {
            0 => new Vector2(x1, x1 - d1),
            1 => new Vector2(x1, s1 - x1),
            2 => new Vector2(s1 - y1, y1),
            3 => new Vector2(d0 + y1, y1),
            4 => new Vector2(x0, x0 - d0),
            5 => new Vector2(x0, s0 - x0),
            6 => new Vector2(s0 - y0, y0),
            _ => new Vector2(d1 + y0, y0),
        };
    }
}
