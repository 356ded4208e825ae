using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.RaylibHost;
using Engine.Services;

namespace Game.Desktop;

/// <summary>Builds the world for the chosen host and runs it.</summary>
public static class Launcher
{
    public const string GameFolder = "deepbite";

    public static int CheckPng(string path)
    {
        int colours = PngCheck.CountColours(path, out string problem);
        if (colours < 0)
        {
            Console.Error.WriteLine($"cannot check '{path}': {problem}");
            return 1;
        }
        Console.WriteLine(colours);
        if (colours > 1) return 0;
        Console.Error.WriteLine($"'{path}' is one flat colour");
        return 1;
    }

    public static int Run(CommandLine cl, Log log)
    {
        string dataDir = cl.DataDir ?? Preferences.DefaultFolder(GameFolder);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"cannot use the data folder '{dataDir}': {e.Message}");
            return 2;
        }

        if (!cl.Headless && DesktopHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DesktopHost.NoWindowExitCode;
        }

        var prefs = Preferences.AtFolder(dataDir, log);
        // The host may read the wall clock; without --seed every run plays out differently.
        ulong seed = cl.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        RaylibRenderer? renderer = null;
        RaylibUiRenderer? ui = null;
        IAudioBackend audio = cl.Headless ? new NullAudioBackend() : RaylibAudioBackend.CreateOrNull(log);
        DesktopHost? window = null;
        try
        {
            if (!cl.Headless)
            {
                window = new DesktopHost(log);
                if (!window.OpenWindow()) return DesktopHost.NoWindowExitCode;
                renderer = new RaylibRenderer(log);
                ui = new RaylibUiRenderer(log);
                renderer.DrawOverlay = ui.Draw;
            }

            var world = new World(new WorldOptions
            {
                Log = log,
                Seed = seed,
                Clock = new SystemClock(),
                Preferences = prefs,
                Renderer = renderer != null ? renderer : new NullRenderer(),
                Audio = audio,
                DataDir = dataDir,
                Language = cl.Language,
                DebugBuild = cl.DebugBuild,
                AppVersion = typeof(Launcher).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
                UrlOpener = OpenInBrowser,
            });
            log.Info($"DeepBite {world.Platform.AppVersion}, language {world.Platform.DeviceLanguage}, data in {dataDir}");

            if (cl.Autoplay) world.InputSource = new AutoplayInput(world, window != null ? new RaylibInput() : null);
            GameScenes.Register(world);
            string first = cl.Scene ?? GameScenes.BuildList[0];
            if (!world.Scenes.Exists(first))
            {
                Console.Error.WriteLine($"unknown scene '{first}'");
                return 2;
            }
            world.LoadSceneNow(first);

            if (window != null)
                return window.Run(world, new DesktopRunOptions { MaxFrames = cl.Frames, ScreenshotPath = cl.Screenshot });
            return RunHeadless(world, cl, log);
        }
        finally
        {
            ui?.Dispose();
            renderer?.Dispose();
            audio.Dispose();
            window?.Dispose();
        }
    }

    private static int RunHeadless(World world, CommandLine cl, Log log)
    {
        if (cl.Screenshot != null) log.Warning("--screenshot needs the window; headless runs draw nothing");
        const double frame = 1.0 / 60.0;
        for (long n = 0; cl.Frames is not int max || n < max; n++)
        {
            world.Frame(frame);
            if (world.Platform.QuitRequested) return world.Platform.ExitCode;
        }
        return 0;
    }

    /// <summary>Hands an http(s) address to the desktop's opener, as one argument and without a shell.</summary>
    private static bool OpenInBrowser(string url)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
        return p != null;
    }
}
