using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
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
    /// <summary>What to tell the user when <see cref="HasDisplay"/> is false.</summary>
    public const string NoDisplayMessage = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run with --headless, or under xvfb-run -a.";

    private readonly Log log;
    private readonly string title;
    private bool open;

    public DesktopHost(Log log, string title = "DeepBite")
    {
        this.log = log;
        this.title = title;
    }

    public bool IsOpen => open;

    /// <summary>Raylib crashes the process when there is no display to open a window on.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window (once). False, with a plain message, when there is no display or it fails.</summary>
    public bool OpenWindow()
    {
        if (open) return true;
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened");
            return false;
        }
        // Escape belongs to the game (it pauses), never to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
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
        world.InputSource ??= new RaylibInput();
        bool drawsItself = world.Renderer is RaylibRenderer;
        int exitCode = 0;
        int failures = 0;
        bool everFocused = false;
        bool paused = false;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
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
        if (options.ScreenshotPath is { } path) world.Renderer.Capture(path);
        return exitCode;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
