using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;

namespace Game.Desktop;

/// <summary>
/// The engine's own figures: a world of 1000 objects with a physics-step component against the empty
/// loop, measured in the same run after a warm-up.
/// </summary>
public static class EngineBench
{
    private sealed class Drifter : Component
    {
        public System.Numerics.Vector3 Velocity = new(0.5f, 0.1f, 0f);

        protected override void OnPhysicsStep()
        {
            var o = Object;
            o.LocalPosition += Velocity * World.Time.Delta;
        }
    }

    public static void Run(Action<string> print)
    {
        var empty = Measure(0);
        var full = Measure(1000);
        print(Line("engine.step.1000", full.MsPerStep, "ms"));
        print(Line("engine.alloc.frame", full.BytesPerFrame, "B"));
        print(Line("engine.step.empty", empty.MsPerStep, "ms"));
    }

    public static string Line(string name, double value, string unit)
        => string.Create(CultureInfo.InvariantCulture, $"bench {name} {value:0.####} {unit}");

    private static (double MsPerStep, double BytesPerFrame) Measure(int objects)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameDelta = 0.02 });
        var w = host.World;
        w.Scenes.Add("bench", world =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = world.CreateObject("o" + i);
                o.LocalPosition = new System.Numerics.Vector3(i % 50, i / 50, 0);
                o.AddComponent<Drifter>();
            }
        });
        host.Start("bench");

        // Warm up so the JIT has optimised the loop before we time it.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0) w.Frame(0.02);

        const int frames = 3000;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long steps0 = w.Time.StepCount;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) w.Frame(0.02);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        long steps = Math.Max(1, w.Time.StepCount - steps0);
        return (sw.Elapsed.TotalMilliseconds / steps, (double)bytes / frames);
    }
}
