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
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 7, FrameDelta = 0.02 });
        var w = host.World;
        w.Prefs.SetInt("TutorialDone", 1);
        GameScenes.Register(w);
        GameScenes.Start(w, "SeaScene");
        w.InputSource = new AutoplayInput(w);
        host.RunFrames(1);
        KeepPlaying(w);
        ShowEveryCopy(w);

        // Warm up: the JIT, the pools filling and the first replacements, and every pooled copy's first
        // showing and first death (its routines and calls are made then, once); measured from here on the
        // sea is in its steady state.
        for (int i = 0; i < WarmUpFrames; i++) w.Frame(0.02);

        const int frames = 3000;
        int eaten0 = SharkBehaviour.instance?.EatenCount ?? 0;
        var (msPerStep, bytesPerFrame) = EngineBench.TimeFrames(w, frames);

        print(EngineBench.Line("sea.step", msPerStep, "ms"));
        print(EngineBench.Line("sea.alloc.frame", bytesPerFrame, "B"));
        print(EngineBench.Line("sea.creatures", w.FindAll<FishAI>().Count, "count"));
        print(EngineBench.Line("sea.eaten", (SharkBehaviour.instance?.EatenCount ?? 0) - eaten0, "count"));
    }

    // A steady sea is what is measured: neither a death nor a completed mission may stop time half-way.
    private static void KeepPlaying(World w)
    {
        var health = SharkBehaviour.instance?.GetComponent<Health>();
        if (health != null) health.IsInvulnerability = true;
        var missions = w.FindFirst<MissionsSystem>();
        if (missions != null) missions.Enabled = false;
    }

    // A long run sooner or later needs every copy its pools hold (gold fish gather in the routes the shark
    // is not in); a copy's first start is a one-off, so it belongs to the warm-up, not to what is measured.
    private static void ShowEveryCopy(World w)
    {
        var pools = PoolManager.pools;
        if (pools == null) return;
        var taken = new List<SceneObject>();
        foreach (var part in pools)
        {
            if (part.ferula == null) continue;
            int free = part.ferula.pool.Count(c => c.IsAlive() && !c.Object.ActiveSelf);
            for (int i = 0; i < free; i++)
                if (PoolManager.GetObject(part.name, new System.Numerics.Vector3(0, -500, 0), System.Numerics.Quaternion.Identity) is { } o) taken.Add(o);
        }
        for (int i = 0; i < 3; i++) w.Frame(0.02);
        foreach (var o in taken) o.GetComponent<PoolObject>()?.ReturnToPool();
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
        prefs.SetInt("TutorialDone", 1);
        var world = new World(new WorldOptions { Log = log, Seed = 7, Preferences = prefs, Renderer = renderer });
        world.InputSource = new AutoplayInput(world, new RaylibInput());
        GameScenes.Register(world);
        GameScenes.Start(world, "SeaScene");
        window.Run(world, new DesktopRunOptions { MaxFrames = 2 });
        KeepPlaying(world);

        window.Run(world, new DesktopRunOptions { MaxFrames = 180 });
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        window.Run(world, new DesktopRunOptions { MaxFrames = frames });
        sw.Stop();
        print(EngineBench.Line("sea.fps", frames / sw.Elapsed.TotalSeconds, "fps"));
    }
}
