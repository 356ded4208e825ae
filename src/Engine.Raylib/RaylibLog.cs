using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Sends raylib's own lines into the engine log, with levels, instead of raylib printing them to
/// standard output beside the game's log on standard error. Raylib's chatter at info level becomes
/// debug lines; its warnings and errors keep their level.
/// </summary>
public static unsafe class RaylibLog
{
    // Raylib's callback carries no state of its own, so the target log has to be static.
    private static Log? target;

    static RaylibLog() => Statics.Register(nameof(RaylibLog), () => target = null);

    /// <summary>From now on raylib writes to <paramref name="log"/>.</summary>
    public static void RouteTo(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    private static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int Format(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = Format(buffer, size, format, args);
            if (n < 0) return;
            string text = "raylib: " + Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1));
            var log = target;
            if (log != null) log.Write(LevelOf(level), text);
            else Console.Error.WriteLine(text);
        }
        catch (Exception)
        {
            // An exception must not cross back into native code.
        }
    }
}
