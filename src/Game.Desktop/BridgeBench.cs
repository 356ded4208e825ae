using System.Diagnostics;
using Engine.Hosting;
using Plugins.Sim;

namespace Game.Desktop;

/// <summary>
/// Plugin messages through the real bridges: the simulated connection checker reports once a second of
/// engine time from its own thread, and each report is timed from its post there to its event on the main
/// loop, while the main loop's allocation per frame is counted.
/// </summary>
public static class BridgeBench
{
    private const int Samples = 240;

    public static void Run(Action<string> print)
    {
        using var host = new HeadlessHost(new HeadlessOptions { WatchLog = false });
        var w = host.World;
        w.Scenes.Add(SceneCustomCodeScene.Name, SceneCustomCodeScene.Build);
        w.Scenes.Add("loading", _ => { });
        host.Own(PluginSimulators.Register(w));
        host.Start(SceneCustomCodeScene.Name);
        host.RunFrames(5);

        long posted = 0;
        var latencies = new double[Samples];
        int count = 0;
        bool timing = false;
        w.Java.Called += c =>
        {
            if (c.Method == "onMessage") Volatile.Write(ref posted, Stopwatch.GetTimestamp());
        };
        GoxNetworkReachability.Internet.ConnectionSucceeded += () =>
        {
            long at = Volatile.Read(ref posted);
            if (timing && count < Samples && at != 0) latencies[count++] = Stopwatch.GetElapsedTime(at).TotalMilliseconds * 1000;
        };
        GoxNetworkReachability.Internet.StartInternetChecking("https://example.org/", 1);

        // Warm up the loop and the threads before anything is timed.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0) w.Frame(1.0 / 60);

        timing = true;
        long frames = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        while (count < Samples && frames < Samples * 600)
        {
            w.Frame(1.0 / 60);
            frames++;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        GoxNetworkReachability.Internet.StopInternetChecking();

        Array.Sort(latencies, 0, count);
        print(EngineBench.Line("bridge.message", count > 0 ? latencies[count / 2] : double.NaN, "us"));
        print(EngineBench.Line("bridge.alloc.frame", (double)bytes / Math.Max(1, frames), "B"));
    }
}
