using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The desktop window and its loop: real time from a stopwatch, F11 for full screen, a pause while the
/// window has lost focus, a screenshot at the end. Knows nothing of the game.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoWindowExitCode = 1;
    /// <summary>Exit code when the frame keeps throwing and the loop gives up.</summary>
    public const int BrokenLoopExitCode = 70;
    private const int MaxFailedFrames = 60;
    /// <summary>Exit code when the screenshot asked for could not be written.</summary>
    public const int ScreenshotFailedExitCode = 73;
    /// <summary>The window's pace, whatever the monitor's refresh: the game turns and ramps per frame.</summary>
    public const int FramesPerSecond = 60;
    private const string Remedy = "Run with --headless, or under xvfb-run -a.";

    private readonly Log log;
    private readonly string title;
    private bool open;
    private RaylibInput? ownInput;

    public DesktopHost(Log log, string title = "DeepBite")
    {
        this.log = log;
        this.title = title;
    }

    public bool IsOpen => open;

    /// <summary>
    /// Why no window can open here, or null when the X display answers. Raylib's window layer speaks
    /// only X and takes the process down when the display is unset or does not answer, so we ask first.
    /// </summary>
    public static string? DisplayProblem()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "No display: DISPLAY is not set. " + Remedy;
        if (!XDisplay.CanOpen()) return $"No display: DISPLAY names '{display}', which cannot be opened. " + Remedy;
        return null;
    }

    public static bool HasDisplay() => DisplayProblem() == null;

    /// <summary>Opens the window (once). False, with a plain message, when there is no display or it fails.</summary>
    public bool OpenWindow()
    {
        if (open) return true;
        if (DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return false;
        }
        RaylibLog.RouteTo(log);
        HeapTrim.KeepFreedHeap();
        // No vertical sync: it would tie the pace to the monitor (50, 144 Hz); raylib paces to 60 instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened");
            return false;
        }
        // Escape belongs to the game (it pauses), never to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(FramesPerSecond);
        open = true;
        return true;
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits or <see cref="DesktopRunOptions.MaxFrames"/> pass.
    /// Returns the exit code: the game's when it quit, otherwise 0.
    /// </summary>
    public int Run(World world, DesktopRunOptions options)
    {
        if (!OpenWindow()) return NoWindowExitCode;
        if (world.InputSource == null)
        {
            ownInput ??= new RaylibInput();
            world.InputSource = ownInput;
        }
        bool drawsItself = world.Renderer is RaylibRenderer;
        int exitCode;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        var previousWaits = world.Waits.Host;
        world.Waits.Host = new WindowWaits(world, clock, drawsItself);
        if (options.Unpaced) Raylib.SetTargetFPS(0);
        try
        {
            exitCode = Loop(world, options, clock, last, drawsItself);
        }
        finally
        {
            world.Waits.Host = previousWaits;
            if (options.Unpaced) Raylib.SetTargetFPS(FramesPerSecond);
        }
        // A screenshot asked for and not written is a failed run, whatever else went well.
        if (options.ScreenshotPath is { } path && !world.Renderer.Capture(path) && exitCode == 0)
            exitCode = ScreenshotFailedExitCode;
        return exitCode;
    }

    private int Loop(World world, DesktopRunOptions options, Stopwatch clock, double last, bool drawsItself)
    {
        int exitCode = 0;
        int failures = 0;
        bool everFocused = false;
        bool paused = false;
        for (long frames = 0; ; frames++)
        {
            if (options.MaxFrames is int max && frames >= max) break;
            if (Raylib.WindowShouldClose()) break;

            double now = clock.Elapsed.TotalSeconds;
            double delta = now - last;
            last = now;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            // Under a bare X server the window may never report focus; only a real loss pauses.
            bool focused = Raylib.IsWindowFocused();
            if (focused) everFocused = true;
            if (!paused && !focused && everFocused)
            {
                paused = true;
                world.NotifyFocus(false);
                world.NotifyPause(true);
            }
            else if (paused && focused)
            {
                paused = false;
                world.NotifyFocus(true);
                world.NotifyPause(false);
                delta = 0; // the time away (maybe minimised) is not game time
            }
            if (paused) delta = 0;
            else if (options.FrameTime is double fixedDelta) delta = fixedDelta;

            try
            {
                world.Frame(delta);
                failures = 0;
            }
            catch (Exception e)
            {
                log.Exception(e, "frame failed");
                if (++failures >= MaxFailedFrames)
                {
                    log.Error($"{failures} frames in a row failed; stopping");
                    exitCode = BrokenLoopExitCode;
                    break;
                }
            }
            // Raylib reads the devices when a drawing block ends; some renderer must end one.
            if (!drawsItself)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
            }
            if (world.Platform.QuitRequested)
            {
                exitCode = world.Platform.ExitCode;
                break;
            }
        }
        // A closing game loses its focus first, as on a phone: what keeps the moment it left stores it.
        if (!paused) world.NotifyFocus(false);
        return exitCode;
    }

    /// <summary>
    /// While game code holds the loop on outside work: the window is drawn as it stands (raylib reads the
    /// window's events as each drawing block ends, and paces it to the frame rate), so it keeps answering.
    /// </summary>
    private sealed class WindowWaits : IBlockingWaitHost
    {
        private readonly World world;
        private readonly Stopwatch clock;
        private readonly bool drawsItself;

        public WindowWaits(World world, Stopwatch clock, bool drawsItself)
        {
            this.world = world;
            this.clock = clock;
            this.drawsItself = drawsItself;
        }

        public bool FrameDeltaIncludesWaits => true;

        public bool Pump(Task pending, out double seconds)
        {
            var start = clock.Elapsed;
            if (!pending.IsCompleted && !Raylib.WindowShouldClose())
            {
                if (drawsItself) world.Renderer.Render(world);
                else
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    Raylib.EndDrawing();
                }
            }
            seconds = (clock.Elapsed - start).TotalSeconds;
            return !Raylib.WindowShouldClose();
        }
    }

    public void Dispose()
    {
        ownInput?.Dispose();
        ownInput = null;
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
