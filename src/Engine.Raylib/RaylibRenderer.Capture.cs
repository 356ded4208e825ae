using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Screenshots: the last frame drawn again and written as PNG.</summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Draws the last frame again and writes it as PNG.</summary>
    public bool Capture(string path)
    {
        if (lastWorld == null || !Raylib.IsWindowReady())
        {
            log.Error($"no screenshot '{path}': nothing has been drawn in a window");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!DrawFrame(lastWorld, capture: true, out var image))
            {
                log.Error($"no screenshot '{path}': the window has no size");
                return false;
            }
            try
            {
                int size = 0;
                byte* png;
                fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
                if (png == null || size <= 0)
                {
                    log.Error($"no screenshot '{path}': PNG encoding failed");
                    return false;
                }
                try
                {
                    using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
                    f.Write(new ReadOnlySpan<byte>(png, size));
                }
                finally { Raylib.MemFree(png); }
            }
            finally { Raylib.UnloadImage(image); }
            log.Info($"screenshot written to {path}");
            return true;
        }
        catch (Exception e)
        {
            log.Error($"no screenshot '{path}': {e.Message}");
            return false;
        }
    }
}
