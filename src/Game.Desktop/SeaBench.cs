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

        print(EngineBench.Line("sea.step", msPerStep, "ms"));
        print(EngineBench.Line("sea.alloc.frame", bytesPerFrame, "B"));
        print(EngineBench.Line("sea.creatures", sea.CreaturesShown(), "count"));
        print(EngineBench.Line("sea.creatures.out", sea.CreaturesOut(), "count"));
        print(EngineBench.Line("sea.eaten", sea.Eaten - eaten0, "count"));
    }

    /// <summary>The same autoplayed sea drawn in the window: frames a second after a warm-up.</summary>
    public static void RunWindow(Action<string> print)
    {
        using var log = new Log { MinimumLevel = LogLevel.Warning };
        using var window = new DesktopHost(log);
        if (!window.OpenWindow()) return;
        using var renderer = new RaylibRenderer(log);
        using var ui = new RaylibUiRenderer(log);
        renderer.DrawOverlay = ui.Draw;
        var prefs = Preferences.InMemory(log);
        prefs.SetInt(PrefKeys.TutorialDone, 1);
        var world = new World(new WorldOptions { Log = log, Seed = 7, Preferences = prefs, Renderer = renderer });
        world.InputSource = new AutoplayInput(world, new RaylibInput());
        GameScenes.Register(world);
        GameScenes.Start(world, SceneNames.SeaScene);
        window.Run(world, new DesktopRunOptions { MaxFrames = 2 });
        BenchSea.KeepPlaying(world);

        window.Run(world, new DesktopRunOptions { MaxFrames = 180 });
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        window.Run(world, new DesktopRunOptions { MaxFrames = frames });
        sw.Stop();
        print(EngineBench.Line("sea.fps", frames / sw.Elapsed.TotalSeconds, "fps"));
    }
}
