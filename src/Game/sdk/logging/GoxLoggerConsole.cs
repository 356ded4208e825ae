using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;
using GoxConfigsParser;

namespace GoxLogging;

/// <summary>
/// The hidden in-app log console. Locked until the preference "GoxLogger" is present (left by an earlier
/// unlock) or the hidden button's request is followed by the access code; then it keeps every main-thread
/// engine log line and draws them in a window on the immediate-mode overlay.
/// </summary>
public sealed partial class GoxLoggerConsole : Component
{
    public const string PREF_KEY = "GoxLogger";
    private const int CodeFontSize = 40;
    private const int CodeMaxLength = 25;

    public static GoxLoggerConsole? Instance;

    /// <summary>The hidden button's request: toggle the window, or the code field while locked. Taken on the next pass.</summary>
    public static bool goxLoggerEnable;

    internal static List<Log>? logs;
    internal static List<Log>? collapsedLogs;

    internal bool visible;
    internal bool password;
    internal bool isCollapsed;
    internal bool showStackTrace;
    internal WindowSize windowSize;
    internal string passwordForConsole = "";

    private Action<LogEntry>? hook;
    private Engine.Diagnostics.Log? hookedLog;
    private int mainThreadId;
    private string masked = "";

    static GoxLoggerConsole() => Statics.Register(nameof(GoxLoggerConsole), ResetStatics);

    internal static void ResetStatics()
    {
        Instance = null;
        goxLoggerEnable = false;
        logs = null;
        collapsedLogs = null;
    }

    public enum WindowSize
    {
        FullScreen = 0,
        HalfSize = 1,
    }

    /// <summary>One kept line. <see cref="Text"/> and <see cref="CountText"/> hold what the window draws, made once.</summary>
    public readonly record struct Log(string timestamp, string message, string stackTrace, LogType type, int logCount)
    {
        internal LogText? Text { get; init; }
        internal string CountText { get; init; } = "1";
    }

    /// <summary>The lines of an entry as the three views show them; the overlay draws one line per label.</summary>
    internal sealed class LogText
    {
        public LogText(string timestamp, string message, string stackTrace)
        {
            Full = Lines(timestamp + message);
            Message = timestamp.Length == 0 ? Full : Lines(message);
            Trace = Lines(stackTrace);
        }

        public string[] Full { get; }
        public string[] Message { get; }
        public string[] Trace { get; }

        private static string[] Lines(string text)
            => text.Length == 0 ? Array.Empty<string>() : text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
    }

    public static void ClearLogs()
    {
        logs?.Clear();
        collapsedLogs?.Clear();
    }

    /// <summary>The code that unlocks the console: a setting of the app configuration.</summary>
    private static string AccessCode => GoxAppParamsInside.console_access_code;

    protected override void OnCreate() => Init();

    private void Init()
    {
        if (!SingleInstance.Claim(ref Instance, this)) return;
        mainThreadId = Environment.CurrentManagedThreadId;
        titleBarRect = new UiRect(0, 0, 10000, World.Input.ScreenWidth / 20);
        password = false;
        visible = World.Prefs.HasKey(PREF_KEY);
        if (visible) AddHook();
    }

    protected override void OnDestroy()
    {
        RemoveHook();
        if (Instance == this) Instance = null;
    }

    // The GUI pass.
    protected override void OnFrame()
    {
        if (goxLoggerEnable) Enable();
        if (password) CodeField();
        if (visible) DrawWindow();
    }

    private void Enable()
    {
        RemoveHook();
        goxLoggerEnable = false;
        if (World.Prefs.HasKey(PREF_KEY))
        {
            visible = !visible;
            AddHook();
        }
        else password = !password;
    }

    private void CodeField()
    {
        var input = World.Input;
        int w = input.ScreenWidth, h = input.ScreenHeight;
        var rect = new UiRect(w / 150, h / 100, w / 7, h / 20);

        var typed = input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (!char.IsControl(c) && passwordForConsole.Length < CodeMaxLength) passwordForConsole += c;
        }
        if (input.Pressed(Key.Backspace) && passwordForConsole.Length > 0) passwordForConsole = passwordForConsole[..^1];

        // The code is a secret: the field shows one star per character.
        if (masked.Length != passwordForConsole.Length) masked = new string('*', passwordForConsole.Length);
        var overlay = World.UI.Overlay;
        overlay.Rect(rect.X, rect.Y, rect.Width, rect.Height, FieldColor);
        overlay.Label(rect.X + 6, rect.Y, masked, CodeFontSize, Engine.Rendering.Color.White);

        if (!string.Equals(passwordForConsole, AccessCode, StringComparison.Ordinal)) return;
        password = false;
        passwordForConsole = "";
        masked = "";
        visible = !visible;
        World.Prefs.SetString(PREF_KEY, "true");
        World.Prefs.Save();
        AddHook();
    }

    private void AddHook()
    {
        if (hookedLog != null) return;
        hook ??= OnEngineLog;
        hookedLog = World.Log;
        hookedLog.AddListener(hook);
    }

    private void RemoveHook()
    {
        if (hookedLog == null || hook == null) return;
        hookedLog.RemoveListener(hook);
        hookedLog = null;
    }

    // The engine calls listeners on whatever thread logged; the console keeps main-thread lines only.
    private void OnEngineLog(LogEntry e)
    {
        if (Environment.CurrentManagedThreadId != mainThreadId) return;
        Split(e, out var message, out var trace, out var type);
        GoxLogger.Logger.HandleLog(message, trace, type);
    }

    /// <summary>An exception's text carries its stack after the first "   at " line; the tail is the entry's trace.</summary>
    internal static void Split(in LogEntry e, out string message, out string trace, out LogType type)
    {
        message = e.Message;
        trace = "";
        int at = message.IndexOf("\n   at ", StringComparison.Ordinal);
        if (at >= 0)
        {
            trace = message[(at + 1)..];
            message = message[..at].TrimEnd('\r');
        }
        type = e.Level switch
        {
            LogLevel.Error => at >= 0 ? LogType.Exception : LogType.Error,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Log,
        };
    }
}
