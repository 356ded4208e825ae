/*
 * Measures how fast the particle scene draws in a real window: it loads the scene, runs 180
 * untimed frames, then times 600 more and prints the frame rate and the renderer's draw calls.
 * Without a window it returns and prints nothing.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.RaylibHost;
using Engine.Rendering;

namespace Game.Desktop;

/// <summary>The headless particle crowd of <see cref="EngineBench"/>, drawn in the window in front of a camera.</summary>
public static class ParticleBench
{
    public static void RunWindow(Action<string> print)
    {
        using var log = new Log { MinimumLevel = LogLevel.Warning };
        using var window = new DesktopHost(log);
        if (!window.OpenWindow()) return;
        // Created only once the window is open, and disposed before it, since using declarations
        // unwind in reverse.
        using var renderer = new RaylibRenderer(log);
        var world = new World(new WorldOptions { Log = log, Seed = 7, Renderer = renderer });
        world.Scenes.Add("particles", w =>
        {
            EngineBench.BuildParticles(w);
            var cam = w.CreateObject("camera");
            cam.Position = new Vector3(18f, 0f, -30f);
            cam.AddComponent(new Camera { FieldOfView = 60f });
        });
        world.LoadSceneNow("particles");

        // Keeps start-up costs out of the timed run below.
        window.Run(world, new DesktopRunOptions { MaxFrames = 180 });
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        window.Run(world, new DesktopRunOptions { MaxFrames = frames });
        sw.Stop();
        // An average over the whole run: 600 frames in 5 seconds print as 120.
        print(EngineBench.Line("particles.fps.5000", frames / sw.Elapsed.TotalSeconds, "fps"));
        print(EngineBench.Line("particles.drawcalls", renderer.DrawCalls, "count"));
    }
}
