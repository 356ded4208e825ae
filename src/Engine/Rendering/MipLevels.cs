namespace Engine.Rendering;

/// <summary>
/// A picture's smaller levels, made on the CPU: each texel of a level the rounded average of the up to four
/// under it in the one above, all four channels alike (so a coverage in alpha averages with its colours).
/// Levels halve, rounding down, to one texel; they follow one another in one buffer, RGBA, 8 bits a channel.
/// </summary>
public static class MipLevels
{
    /// <summary>Levels down to one texel, the picture's own counting.</summary>
    public static int Count(int width, int height)
    {
        int n = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) n++;
        return n;
    }

    /// <summary>Bytes of all the levels together.</summary>
    public static int Bytes(int width, int height)
    {
        int bytes = 0;
        for (int i = Count(width, height); i > 0; i--) Next(ref bytes, ref width, ref height);
        return bytes;
    }

    /// <summary>From one level's place and size in the buffer to the next's.</summary>
    public static void Next(ref int offset, ref int width, ref int height)
    {
        offset += width * height * 4;
        width = Math.Max(1, width / 2);
        height = Math.Max(1, height / 2);
    }

    /// <summary>Fills every level after the first from the one before; the first is the picture.</summary>
    public static void Build(Span<byte> levels, int width, int height)
    {
        if (levels.Length < Bytes(width, height)) throw new ArgumentException("the buffer is smaller than the levels");
        int from = 0;
        for (int i = Count(width, height) - 1; i > 0; i--)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int to = from + width * height * 4;
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                    int a = from + (y0 * width + x0) * 4, b = from + (y0 * width + x1) * 4;
                    int c = from + (y1 * width + x0) * 4, d = from + (y1 * width + x1) * 4;
                    int o = to + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++)
                        levels[o + k] = (byte)((levels[a + k] + levels[b + k] + levels[c + k] + levels[d + k] + 2) >> 2);
                }
            }
            Next(ref from, ref width, ref height);
        }
    }
}
