using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Services;

namespace Engine.Hosting;

/// <summary>
/// Runs a world with no window, no sound and a manual clock. Every static of engine and game is reset
/// when a host starts. A logged error fails the run unless the caller said it expects it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<LogEntry> errors = new();
    private readonly List<string> expected = new();
    private readonly List<LogEntry> lines = new();
    private readonly bool watch;
    private readonly List<IDisposable> owned = new();
    private int checkedErrors;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Statics.ResetAll();
        Log = options.Log ?? new Log { WriteToStdErr = options.EchoLog, MinimumLevel = LogLevel.Debug };
        watch = options.WatchLog;
        if (watch) Log.AddListener(OnLog);
        Input = new ScriptedInput();
        Clock = options.Clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        World = new World(new WorldOptions
        {
            Log = Log,
            Seed = options.Seed,
            Clock = Clock,
            Preferences = options.Preferences ?? Preferences.InMemory(Log),
            Renderer = options.Renderer ?? new NullRenderer(),
            Audio = new NullAudioBackend(),
            Input = Input,
            AssetsRoot = options.AssetsRoot,
            DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "deepbite-headless"),
            Language = options.Language,
            DebugBuild = options.DebugBuild,
            AppVersion = options.AppVersion,
            UrlOpener = options.UrlOpener,
        });
        FrameDelta = options.FrameDelta;
    }

    public World World { get; }
    public Log Log { get; }
    public ScriptedInput Input { get; }
    public IClockService Clock { get; }
    /// <summary>Real seconds each frame takes; 1/60 by default.</summary>
    public double FrameDelta { get; set; }
    // Copies, taken under the lock the log's threads write under: a plugin's or a request's thread may log
    // while a test reads.
    public IReadOnlyList<LogEntry> Errors
    {
        get { lock (lines) return errors.ToArray(); }
    }

    public IReadOnlyList<LogEntry> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>Something that lives as long as the host, such as simulated plugins with their threads.</summary>
    public T Own<T>(T disposable) where T : IDisposable
    {
        owned.Add(disposable);
        return disposable;
    }

    /// <summary>Errors whose text contains this are part of what the test checks.</summary>
    public void ExpectError(string contains) => expected.Add(contains);

    public void Start(string scene)
    {
        World.LoadSceneNow(scene);
        ThrowOnUnexpectedErrors();
    }

    /// <summary>Runs frames; stops early when the game asked to quit. Returns the frames run.</summary>
    public int RunFrames(int count)
    {
        int n = 0;
        for (; n < count && !World.Platform.QuitRequested; n++)
        {
            World.Frame(FrameDelta);
            ThrowOnUnexpectedErrors();
        }
        return n;
    }

    /// <summary>
    /// Runs until the condition holds (checked after each frame) and returns the frames it took; when it
    /// has not held within the limit, throws naming <paramref name="what"/> it waited for.
    /// </summary>
    public int RunUntil(string what, Func<bool> condition, int maxFrames) => RunUntil(() => what, condition, maxFrames);

    /// <summary>As above, with a description built only when the wait fails (so it can tell what it saw).</summary>
    public int RunUntil(Func<string> what, Func<bool> condition, int maxFrames)
    {
        int n = 0;
        while (n < maxFrames && !World.Platform.QuitRequested)
        {
            World.Frame(FrameDelta);
            n++;
            ThrowOnUnexpectedErrors();
            if (condition()) return n;
        }
        if (condition()) return n;
        var why = World.Platform.QuitRequested ? $"the game quit after {n} frames" : $"{n} frames passed";
        throw new WaitFailedException($"waited for {what()}, but {why} in scene '{World.Scenes.Active.Name}'");
    }

    public bool HasLogged(string contains)
    {
        lock (lines)
            foreach (var l in lines) if (l.Message.Contains(contains, StringComparison.Ordinal)) return true;
        return false;
    }

    private void OnLog(LogEntry e)
    {
        lock (lines)
        {
            lines.Add(e);
            if (e.Level == LogLevel.Error) errors.Add(e);
        }
    }

    private void ThrowOnUnexpectedErrors()
    {
        lock (lines)
        {
            for (; checkedErrors < errors.Count; checkedErrors++)
            {
                var e = errors[checkedErrors];
                bool ok = false;
                foreach (var x in expected) if (e.Message.Contains(x, StringComparison.Ordinal)) { ok = true; break; }
                if (!ok) throw new UnexpectedErrorException(e.Message);
            }
        }
    }

    public void Dispose()
    {
        // As a quitting game does: it loses its focus first, as on a phone, so what keeps a moment for
        // next time stores it; what a later run reads is everything saved so far.
        World.NotifyFocus(false);
        World.Prefs.Flush();
        for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        if (watch) Log.RemoveListener(OnLog);
        World.Audio.Backend.Dispose();
        if (Statics.CurrentWorld == World) Statics.CurrentWorld = null;
    }
}

public sealed class UnexpectedErrorException : Exception
{
    public UnexpectedErrorException(string message) : base("unexpected error logged: " + message) { }
}
