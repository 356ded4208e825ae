using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.RaylibHost;
using Engine.Services;
using Plugins.Sim;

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

        using var folderLock = DataFolderLock.TryTake(dataDir, out var lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine(lockProblem);
            return 2;
        }

        if (!cl.Headless && DesktopHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return DesktopHost.NoWindowExitCode;
        }

        var prefs = Preferences.AtFolder(dataDir, log);
        // Killed by a signal, the process skips the finally below; the last save still reaches the disk.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => prefs.Flush();
        // The host may read the wall clock; without --seed every run plays out differently.
        ulong seed = cl.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        try
        {
            return cl.Headless ? RunHeadless(cl, log, prefs, seed, dataDir) : RunWindow(cl, log, prefs, seed, dataDir);
        }
        finally
        {
            // Before the folder lock goes: the next copy must find every save on disk.
            prefs.Flush();
        }
    }

    private static string AppVersion => typeof(Launcher).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    private static int RunWindow(CommandLine cl, Log log, Preferences prefs, ulong seed, string dataDir)
    {
        RaylibRenderer? renderer = null;
        RaylibUiRenderer? ui = null;
        IAudioBackend audio = RaylibAudioBackend.CreateOrNull(log);
        DesktopHost? window = null;
        try
        {
            window = new DesktopHost(log);
            if (!window.OpenWindow()) return DesktopHost.NoWindowExitCode;
            renderer = new RaylibRenderer(log);
            ui = new RaylibUiRenderer(log);
            renderer.DrawOverlay = ui.Draw;

            var world = new World(new WorldOptions
            {
                Log = log,
                Seed = seed,
                Clock = new SystemClock(),
                Preferences = prefs,
                Renderer = renderer,
                Audio = audio,
                DataDir = dataDir,
                Language = cl.Language,
                DebugBuild = cl.DebugBuild,
                AppVersion = AppVersion,
                UrlOpener = OpenInBrowser,
            });
            if (Begin(world, cl, cl.Autoplay ? new RaylibInput() : null, dataDir, out var plugins) is int failed) return failed;
            using (plugins) return window.Run(world, new DesktopRunOptions { MaxFrames = cl.Frames, ScreenshotPath = cl.Screenshot, FrameTime = cl.FrameTime });
        }
        finally
        {
            ui?.Dispose();
            renderer?.Dispose();
            audio.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>The same frame loop the tests step, on the real clock for dates and without a window.</summary>
    private static int RunHeadless(CommandLine cl, Log log, Preferences prefs, ulong seed, string dataDir)
    {
        if (cl.Screenshot != null) log.Warning("--screenshot needs the window; headless runs draw nothing");
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Log = log,
            WatchLog = false,
            Seed = seed,
            Clock = new SystemClock(),
            Preferences = prefs,
            DataDir = dataDir,
            Language = cl.Language,
            DebugBuild = cl.DebugBuild,
            AppVersion = AppVersion,
            UrlOpener = OpenInBrowser,
        });
        var world = host.World;
        if (Begin(world, cl, null, dataDir, out var plugins) is int failed) return failed;
        if (plugins != null) host.Own(plugins);
        if (cl.Frames is int frames) host.RunFrames(frames);
        else while (!world.Platform.QuitRequested) host.RunFrames(int.MaxValue);
        return world.Platform.QuitRequested ? world.Platform.ExitCode : 0;
    }

    /// <summary>What both hosts do before the first frame: the game's scenes, the bot, the first scene.</summary>
    /// <returns>An exit code when the run cannot start, otherwise null.</returns>
    private static int? Begin(World world, CommandLine cl, IInputSource? device, string dataDir, out PluginSimulators? plugins)
    {
        plugins = null;
        GameScenes.Register(world);
        string first = cl.Scene ?? GameScenes.BuildList[0];
        if (!world.Scenes.Exists(first))
        {
            var names = new string[world.Scenes.Count];
            for (int i = 0; i < names.Length; i++) names[i] = world.Scenes.NameAt(i);
            Console.Error.WriteLine($"unknown scene '{first}'; the scenes are: {string.Join(", ", names)}");
            return 2;
        }
        world.Log.Info($"DeepBite {world.Platform.AppVersion}, language {world.Platform.DeviceLanguage}, data in {dataDir}");
        if (cl.Autoplay) world.InputSource = new AutoplayInput(world, device);
        if (cl.Offline) world.Platform.InternetReachability = NetworkReachability.NotReachable;
        // Without them the game meets missing plugin classes, as on a phone without the plugins.
        if (cl.Plugins)
        {
            plugins = PluginSimulators.Register(world, new SimulatorOptions
            {
                AnalyticsFile = PluginSimulators.AnalyticsFileIn(dataDir),
                PurchaseLedgerFile = PluginSimulators.PurchaseLedgerIn(dataDir),
                // A bot pays; a person answers the sheet.
                PurchaseAutoAnswer = cl.PurchaseAnswer ?? (cl.Autoplay ? PurchaseOutcome.Buy : null),
                PurchaseAutoError = cl.PurchaseError,
                Online = !cl.Offline,
                ConsentFile = PluginSimulators.ConsentFileIn(dataDir),
                // The bot accepts the consent window as a player would; a person decides for themselves.
                ConsentAcceptsBySelf = cl.Autoplay,
            });
        }
        if (cl.Buy is { } item) DevPurchase.Start(world, item);
        if (cl.Meet is { } hunters) DevMeeting.Start(world, hunters);
        GameScenes.Start(world, first, plugins: cl.Plugins);
        return null;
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
