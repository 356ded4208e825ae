using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// ALSA prints a screen of configuration errors to standard error while the device is probed on a
/// machine without a sound card. This swaps its error printer for a silent one for the duration of
/// the probe. Where there is no ALSA library it does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // ALSA calls this with extra variadic arguments; they are ignored, which the C calling
    // convention allows.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt) { }

    public static bool Silence() => Swap(&Ignore);

    public static void Restore() => Swap(null);

    private static bool Swap(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetHandler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
