using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>A developer check of screenshots: a blank or broken frame has very few colours.</summary>
public static unsafe class PngCheck
{
    /// <summary>
    /// Distinct colours in a PNG, or -1 with the reason in <paramref name="problem"/> when it is missing
    /// or cannot be read as an image. Needs no window.
    /// </summary>
    public static int CountColours(string path, out string problem)
    {
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder";
                return -1;
            }
            if (!File.Exists(path))
            {
                problem = "no such file";
                return -1;
            }
            byte[] bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0)
            {
                problem = "the file is empty";
                return -1;
            }
            if (!bytes.AsSpan().StartsWith(Signature))
            {
                problem = "not a PNG file";
                return -1;
            }
            // Raylib would print its own complaint; ours says it plainly.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            var image = Raylib.LoadImageFromMemory(".png", bytes);
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                problem = "the PNG is damaged or cut short";
                return -1;
            }
            try
            {
                var colours = Raylib.LoadImageColors(image);
                if (colours == null)
                {
                    problem = "its pixels cannot be read";
                    return -1;
                }
                try
                {
                    int n = image.Width * image.Height;
                    var seen = new HashSet<uint>();
                    var px = (uint*)colours;
                    for (int i = 0; i < n; i++) seen.Add(px[i]);
                    return seen.Count;
                }
                finally { Raylib.UnloadImageColors(colours); }
            }
            finally { Raylib.UnloadImage(image); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return -1;
        }
    }

    /// <summary>The colour of the pixel at column <paramref name="x"/>, row <paramref name="y"/> (top row 0) of a PNG; false when it cannot be read.</summary>
    public static bool TryColourAt(string path, int x, int y, out (byte R, byte G, byte B) colour)
    {
        colour = default;
        if (!File.Exists(path)) return false;
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null || x < 0 || y < 0 || x >= image.Width || y >= image.Height) return false;
            var c = Raylib.GetImageColor(image, x, y);
            colour = (c.R, c.G, c.B);
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
}
