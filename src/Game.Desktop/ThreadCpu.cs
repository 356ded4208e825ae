using System.Runtime.InteropServices;

namespace Game.Desktop;

/// <summary>The calling thread's own processor time, for benchmarks on a machine others share.</summary>
public static class ThreadCpu
{
    private const int ProcessCpuClock = 2;
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of processor time this thread has used; 0 where the system cannot say.</summary>
    public static double Seconds() => Read(ThreadCpuClock);

    /// <summary>Seconds of processor time the whole process has used, every thread's (software GL's own among them).</summary>
    public static double ProcessSeconds() => Read(ProcessCpuClock);

    private static double Read(int clock)
    {
        try
        {
            return ClockGetTime(clock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
