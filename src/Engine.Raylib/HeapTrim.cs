using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Software GL mallocs and frees large vertex buffers with every draw. With the C library's default
/// trim threshold, each free at the top of the heap hands the pages back and the next draw faults fresh
/// ones in: with a crowd on screen that is more of the frame than the drawing. A high threshold keeps
/// freed heap for reuse. Where the C library has no such setting it does nothing.
/// </summary>
internal static class HeapTrim
{
    private const int TrimThreshold = -1; // glibc's M_TRIM_THRESHOLD
    private const int KeepBytes = 256 << 20;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    public static bool KeepFreedHeap()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(TrimThreshold, KeepBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
