using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.RaylibHost;
using Engine.Services;

namespace Game.Desktop;

/// <summary>The real sea scene played by the autoplay bot, timed per fixed step after a warm-up.</summary>
public static class SeaBench
{
    private const int WarmUpFrames = 12000;

    public static void Run(Action<string> print)
    {
        using var sea = new BenchSea();
        var w = sea.World;

        // Warm up: the JIT, the pools filling and the first replacements, and every pooled copy's first
        // showing and first death (its routines and calls are made then, once); measured from here on the
        // sea is in its steady state.
        sea.Frames(WarmUpFrames);

        const int frames = 3000;
        int eaten0 = sea.Eaten;
        var (msPerStep, bytesPerFrame) = EngineBench.TimeFrames(w, frames);

        int eaten = sea.Eaten - eaten0;

        print(EngineBench.Line("sea.step", msPerStep, "ms"));
        print(EngineBench.Line("sea.creatures", sea.CreaturesShown(), "count"));
        print(EngineBench.Line("sea.creatures.out", sea.CreaturesOut(), "count"));
        print(EngineBench.Line("sea.eaten", eaten, "count"));

        // The same sea at scale: its own fish, more of them, through its pools.
        foreach (int n in CrowdSizes)
        {
            print(EngineBench.Line($"sea.step.{n}", TimeCrowd(sea, n, CrowdPlace.Free).MsPerStep, "ms"));
            print(EngineBench.Line($"sea.step.route.{n}", TimeCrowd(sea, n, CrowdPlace.OnRoute).MsPerStep, "ms"));
        }
        print(EngineBench.Line($"sea.step.culled.{CulledSize}", TimeCrowd(sea, CulledSize, CrowdPlace.Culled).MsPerStep, "ms"));

        // Bytes per frame, the worst of the plain sea and the crowds once steady: the first time a crowd
        // is timed its copies have their first deaths and the physics its largest crowd yet, each once.
        double bytes = bytesPerFrame;
        foreach (var place in new[] { CrowdPlace.Free, CrowdPlace.OnRoute })
            bytes = Math.Max(bytes, TimeCrowd(sea, SteadySize, place).BytesPerFrame);
        bytes = Math.Max(bytes, TimeCrowd(sea, CulledSize, CrowdPlace.Culled).BytesPerFrame);
        print(EngineBench.Line("sea.alloc.frame", bytes, "B"));

        var (make, take) = TimeTakes(TakeCount);
        print(EngineBench.Line($"sea.make.{TakeCount}", make, "ms"));
        print(EngineBench.Line($"sea.take.{TakeCount}", take, "ms"));
    }

    private const int TakeCount = 10000;

    /// <summary>
    /// A fresh sea's pools asked for <paramref name="count"/> of its plain fish, each a new copy, and the frame
    /// that starts them; then, given back, the same takes and frame again: ms for each.
    /// </summary>
    public static (double MakeMs, double TakeMs) TimeTakes(int count)
    {
        using var sea = new BenchSea();
        sea.Frames(60);
        var taken = new List<SceneObject>(count);
        double make = TimeTaking(sea, count, taken);
        foreach (var o in taken) o.GetComponent<PoolObject>()?.ReturnToPool();
        sea.Frames(2);
        taken.Clear();
        double take = TimeTaking(sea, count, taken);
        foreach (var o in taken) o.GetComponent<PoolObject>()?.ReturnToPool();
        return (make, take);
    }

    // Far below the sea, beyond the thinking distance, so the frame times the starts and not a crowd's swimming.
    private static double TimeTaking(BenchSea sea, int count, List<SceneObject> taken)
    {
        var kinds = CreatureModels.PlainFish;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            var at = new System.Numerics.Vector3(i % 100, -1000f, 0f);
            if (PoolManager.GetObject(kinds[i % kinds.Length], at, System.Numerics.Quaternion.Identity) is { } o) taken.Add(o);
        }
        sea.Frames(1);
        return (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    }

    private static readonly int[] CrowdSizes = { 100, 1000, 2000, 5000 };
    private const int CulledSize = 10000, SteadySize = 2000;
    private const int CrowdWarmUpFrames = 60, CrowdChunkFrames = 10, CrowdMinChunks = 20, CrowdMaxChunks = 100;
    // Enough time measured for a steady figure, without a slow sea taking minutes.
    private const double CrowdTimedSeconds = 1.5;

    /// <summary>
    /// The sea with <paramref name="count"/> more fish placed as <paramref name="place"/> says: ms per step and
    /// bytes per frame, timed in short stretches with the shark put back at the crowd between them.
    /// </summary>
    public static (double MsPerStep, double BytesPerFrame) TimeCrowd(BenchSea sea, int count, CrowdPlace place)
    {
        var w = sea.World;
        sea.Crowd.Clear();
        sea.AddCreatures(count, place);
        sea.Crowd.Recentre();
        // Each new copy's first showing and start, and the pools' growth, belong to the warm-up.
        sea.Frames(CrowdWarmUpFrames);
        // The copies just made are garbage's business, not the steps'.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long ticks = 0, bytes = 0, steps = 0;
        int chunks = 0;
        while (chunks < CrowdMinChunks || (chunks < CrowdMaxChunks && ticks < CrowdTimedSeconds * Stopwatch.Frequency))
        {
            chunks++;
            sea.Crowd.Recentre();
            sea.Frames(1);
            long steps0 = w.Time.StepCount;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            sea.Frames(CrowdChunkFrames);
            ticks += Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            steps += w.Time.StepCount - steps0;
        }
        sea.Crowd.Clear();
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        return (ms / Math.Max(1, steps), (double)bytes / (chunks * CrowdChunkFrames));
    }

    /// <summary>
    /// The same autoplayed sea drawn in the window, unpaced so the figure shows what the machine could
    /// draw: frames a second after a warm-up, then again with a crowd of the sea's own fish round the shark.
    /// </summary>
    public static void RunWindow(Action<string> print)
    {
        using var log = new Log { MinimumLevel = LogLevel.Warning };
        using var window = new DesktopHost(log);
        if (!window.OpenWindow()) return;
        using var renderer = new RaylibRenderer(log);
        using var ui = new RaylibUiRenderer(log);
        var world = WindowSea(window, renderer, ui, log, frameTime: null);

        window.Run(world, new DesktopRunOptions { MaxFrames = 180, Unpaced = true });
        long drawn0 = renderer.RenderTicks;
        print(EngineBench.Line("sea.fps", WindowFps(window, world, null, 600), "fps"));
        print(EngineBench.Line("sea.drawcalls", renderer.DrawCalls, "count"));
        print(EngineBench.Line("sea.draw", DrawMs(renderer, drawn0, 600), "ms"));
        print(EngineBench.Line("sea.vertices", renderer.Vertices, "count"));
        print(EngineBench.Line("sea.triangles", renderer.Triangles, "count"));

        using var crowd = new SeaCrowd(world);
        crowd.Add(WindowCrowd, CrowdPlace.Free);
        crowd.Recentre();
        window.Run(world, new DesktopRunOptions { MaxFrames = 60, Unpaced = true });
        drawn0 = renderer.RenderTicks;
        print(EngineBench.Line($"sea.fps.{WindowCrowd}", WindowFps(window, world, crowd, 300), "fps"));
        print(EngineBench.Line($"sea.drawcalls.{WindowCrowd}", renderer.DrawCalls, "count"));
        print(EngineBench.Line($"sea.draw.{WindowCrowd}", DrawMs(renderer, drawn0, 300), "ms"));
        print(EngineBench.Line($"sea.vertices.{WindowCrowd}", renderer.Vertices, "count"));
        print(EngineBench.Line($"sea.triangles.{WindowCrowd}", renderer.Triangles, "count"));
        print(EngineBench.Line($"sea.cards.{WindowCrowd}", renderer.Cards, "count"));
    }

    /// <summary>
    /// The window bench's crowd drawn into <paramref name="path"/> after as long as the bench times it, each
    /// frame as long as one of the bench's whatever the clock says, so two builds draw the same picture to
    /// compare.
    /// </summary>
    public static bool CrowdShot(string path, Action<string> print)
    {
        using var log = new Log { MinimumLevel = LogLevel.Warning };
        using var window = new DesktopHost(log);
        if (!window.OpenWindow()) return false;
        using var renderer = new RaylibRenderer(log);
        using var ui = new RaylibUiRenderer(log);
        const double frameTime = 0.05;
        const int stretch = 20, stretches = 15;
        var world = WindowSea(window, renderer, ui, log, frameTime);
        window.Run(world, new DesktopRunOptions { MaxFrames = 180, FrameTime = frameTime });
        using var crowd = new SeaCrowd(world);
        crowd.Add(WindowCrowd, CrowdPlace.Free);
        crowd.Recentre();
        window.Run(world, new DesktopRunOptions { MaxFrames = 60, FrameTime = frameTime });
        for (int i = 1; i < stretches; i++)
        {
            crowd.Recentre();
            window.Run(world, new DesktopRunOptions { MaxFrames = stretch, FrameTime = frameTime });
        }
        crowd.Recentre();
        bool shot = window.Run(world, new DesktopRunOptions { MaxFrames = stretch, FrameTime = frameTime, ScreenshotPath = path }) == 0;
        // What that picture took, to compare builds by as well.
        print(EngineBench.Line($"sea.shot.drawcalls.{WindowCrowd}", renderer.DrawCalls, "count"));
        print(EngineBench.Line($"sea.shot.triangles.{WindowCrowd}", renderer.Triangles, "count"));
        print(EngineBench.Line($"sea.shot.cards.{WindowCrowd}", renderer.Cards, "count"));
        // The same frame drawn again and again with the sea stopped: the renderer's ms a frame, and the
        // window thread's own processor time in them (what a busy machine's waiting leaves out).
        world.Time.Scale = 0f;
        window.Run(world, new DesktopRunOptions { MaxFrames = 30, FrameTime = frameTime, Unpaced = true });
        const int timed = 120;
        long ticks0 = renderer.RenderTicks;
        double cpu0 = ThreadCpu.Seconds(), all0 = ThreadCpu.ProcessSeconds();
        window.Run(world, new DesktopRunOptions { MaxFrames = timed, FrameTime = frameTime, Unpaced = true });
        print(EngineBench.Line($"sea.shot.draw.{WindowCrowd}", DrawMs(renderer, ticks0, timed), "ms"));
        print(EngineBench.Line($"sea.shot.cpu.{WindowCrowd}", (ThreadCpu.Seconds() - cpu0) * 1000.0 / timed, "ms"));
        // Every thread's: the rasterizer's threads' work on that picture, which the window thread only waits for.
        print(EngineBench.Line($"sea.shot.cpu.all.{WindowCrowd}", (ThreadCpu.ProcessSeconds() - all0) * 1000.0 / timed, "ms"));
        return shot;
    }

    // The sea started in the window and kept playing by the bot.
    private static World WindowSea(DesktopHost window, RaylibRenderer renderer, RaylibUiRenderer ui, Log log, double? frameTime)
    {
        renderer.DrawOverlay = ui.Draw;
        var prefs = Preferences.InMemory(log);
        prefs.SetInt(PrefKeys.TutorialDone, 1);
        var world = new World(new WorldOptions { Log = log, Seed = 7, Preferences = prefs, Renderer = renderer });
        world.InputSource = new AutoplayInput(world, new RaylibInput());
        GameScenes.Register(world);
        GameScenes.Start(world, SceneNames.SeaScene);
        window.Run(world, new DesktopRunOptions { MaxFrames = 2, FrameTime = frameTime });
        BenchSea.KeepPlaying(world);
        return world;
    }

    // The renderer's own share of each frame (the game's steps left out), ms.
    private static double DrawMs(RaylibRenderer renderer, long ticks0, int frames)
        => (renderer.RenderTicks - ticks0) * 1000.0 / Stopwatch.Frequency / frames;

    private const int WindowCrowd = 2000;

    // Frames a second over `frames` frames, drawn in stretches with the shark put back at the crowd between them.
    private static double WindowFps(DesktopHost window, World world, SeaCrowd? crowd, int frames)
    {
        const int stretch = 20;
        long ticks = 0;
        for (int done = 0; done < frames; done += stretch)
        {
            crowd?.Recentre();
            long start = Stopwatch.GetTimestamp();
            window.Run(world, new DesktopRunOptions { MaxFrames = stretch, Unpaced = true });
            ticks += Stopwatch.GetTimestamp() - start;
        }
        return frames * (double)Stopwatch.Frequency / Math.Max(1, ticks);
    }
}
