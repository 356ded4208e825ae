using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>A developer check of screenshots: a blank or broken frame has very few colours.</summary>
public static unsafe class PngCheck
{
    /// <summary>Distinct colours in a PNG, or -1 when it is missing or unreadable. Needs no window.</summary>
    public static int CountColours(string path)
    {
        try
        {
            if (!File.Exists(path)) return -1;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var image = Raylib.LoadImage(path);
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return -1;
            try
            {
                var colours = Raylib.LoadImageColors(image);
                if (colours == null) return -1;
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
        catch (Exception)
        {
            return -1;
        }
    }
}
