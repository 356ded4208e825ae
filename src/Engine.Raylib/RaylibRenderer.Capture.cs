/*
 * Takes screenshots by drawing again instead of keeping the picture already shown. One overload
 * repeats the whole window frame through DrawFrame, overlay included; the other points the post
 * effects' screen at a temporary texture, draws only the cameras into it and reads it back. Both
 * need a world that Render was given earlier, and both hand their image to WritePng, which frees
 * it. Failures are logged and returned as false.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Screenshots: the last frame drawn again, or the cameras' picture drawn afresh at a size of its own, written as PNG.</summary>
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
            // The pixels are read before the buffers swap. A frame without cameras still succeeds,
            // as a black picture under the overlay.
            if (!DrawFrame(lastWorld, capture: true, out var image))
            {
                log.Error($"no screenshot '{path}': the window has no size");
                return false;
            }
            return WritePng(image, path);
        }
        catch (Exception e)
        {
            log.Error($"no screenshot '{path}': {e.Message}");
            return false;
        }
    }

    public bool Capture(string path, int width, int height)
    {
        // DrawFrame checks the shaders itself, but this path calls DrawCameras directly and must
        // do so here.
        if (lastWorld == null || !Raylib.IsWindowReady() || !EnsureResources())
        {
            log.Error($"no screenshot '{path}': nothing has been drawn in a window");
            return false;
        }
        if (width <= 0 || height <= 0)
        {
            log.Error($"no screenshot '{path}': {width}x{height} is no size");
            return false;
        }
        // A nonzero depth size makes the target get a depth texture, which the scene needs to
        // sort.
        var shot = new RenderTexture(width, height, 24, "screenshot");
        try
        {
            // Off the window's frame: nothing is shown or swapped, the window keeps its last picture.
            Image image;
            try
            {
                post.RedirectScreen(shot);
                bool drawn = DrawCameras(lastWorld, width, height);
                Rlgl.DrawRenderBatchActive();
                if (!drawn || !post.TryRead(shot, out image))
                {
                    log.Error($"no screenshot '{path}': nothing could be drawn at {width}x{height}");
                    return false;
                }
            }
            finally { post.RedirectScreen(null); }
            return WritePng(image, path);
        }
        catch (Exception e)
        {
            log.Error($"no screenshot '{path}': {e.Message}");
            return false;
        }
        finally
        {
            // Runs on success and failure alike; Free gives the GPU memory back now instead of at
            // a later sweep.
            shot.Release();
            post.Free(shot);
        }
    }

    /// <summary>Encodes and writes an image, then lets it go.</summary>
    private bool WritePng(Image image, string path)
    {
        try
        {
            // The full path gives a bare file name a directory too.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            int size = 0;
            byte* png;
            // Raylib expects a C string, hence the explicit terminator.
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0)
            {
                log.Error($"no screenshot '{path}': PNG encoding failed");
                return false;
            }
            // The encoded bytes are raylib's native memory, so they are freed by hand even when
            // writing throws.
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
}
