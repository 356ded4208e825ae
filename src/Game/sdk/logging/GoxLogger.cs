using System.Globalization;
using System.Text;

namespace GoxLogging;

/// <summary>
/// The SDK's logger: one per module, each putting its fixed prefix in front of every line it writes to
/// the engine log. The shared <see cref="Logger"/> has no prefix and is where the log console stores lines.
/// </summary>
public sealed class GoxLogger
{
    /// <summary>Longest list the console keeps, for the full and for the collapsed view.</summary>
    internal const int MaxEntries = 300;

    // The head a logger writes in front of lines when it stamps them: "[" + 19 characters of date + "] ".
    private const string StampFormat = "MM/dd/yyyy HH:mm:ss";
    private const int StampLength = 19;

    public static readonly GoxLogger Logger = new("");

    private readonly string logPrefix;
    private readonly StringBuilder logBuilder = new();

    private GoxLogger(string prefix) => logPrefix = prefix;

    public string Prefix => logPrefix;

    /// <summary>A new logger; a prefix without a trailing blank gets one, a missing prefix stays empty.</summary>
    public static GoxLogger GetInstance(string? logPrefix)
    {
        logPrefix ??= "";
        if (logPrefix.Length > 0 && !logPrefix.EndsWith(' ')) logPrefix += " ";
        return new GoxLogger(logPrefix);
    }

    public void Log(string? message)
    {
        if (message == null || !App.HasWorld) return;
        App.Log.Info(Line(message));
    }

    public void LogWarning(string? message)
    {
        if (message == null || !App.HasWorld) return;
        App.Log.Warning(Line(message));
    }

    public void LogError(string? message)
    {
        if (message == null || !App.HasWorld) return;
        App.Log.Error(Line(message));
    }

    // Loggers are shared statics; a line written off the main loop must not tear another.
    private string Line(string message)
    {
        lock (logBuilder) return logBuilder.Clear().Append(logPrefix).Append(message).ToString();
    }

    public void LogException(Exception? exception)
    {
        if (exception == null || !App.HasWorld) return;
        App.Log.Exception(exception);
    }

    /// <summary>Stores one engine log line for the console (main thread only, so no lock).</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        var logs = GoxLoggerConsole.logs ??= new List<GoxLoggerConsole.Log>(MaxEntries);
        var collapsed = GoxLoggerConsole.collapsedLogs ??= new List<GoxLoggerConsole.Log>(MaxEntries);
        if (logs.Count == MaxEntries) logs.RemoveAt(0);
        if (collapsed.Count == MaxEntries) collapsed.RemoveAt(0);

        logString ??= "";
        stackTrace ??= "";
        string timestamp = "";
        string message = logString;
        if (logString.Length >= 1 + StampLength &&
            DateTime.TryParseExact(logString.AsSpan(1, StampLength), StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
        {
            timestamp = "[" + when.ToString(StampFormat, CultureInfo.InvariantCulture) + "] ";
            message = logString.Length > 22 ? logString[22..] : "";
        }

        var entry = new GoxLoggerConsole.Log(timestamp, message, stackTrace, type, 1) { Text = new GoxLoggerConsole.LogText(timestamp, message, stackTrace) };
        logs.Add(entry);
        int n = 0;
        for (int i = 0; i < logs.Count; i++)
        {
            var l = logs[i];
            if (string.Equals(l.message, message, StringComparison.Ordinal) && string.Equals(l.stackTrace, stackTrace, StringComparison.Ordinal)) n++;
        }

        for (int i = 0; i < collapsed.Count; i++)
        {
            var c = collapsed[i];
            if (!string.Equals(c.message, message, StringComparison.Ordinal) || !string.Equals(c.stackTrace, stackTrace, StringComparison.Ordinal)) continue;
            collapsed[i] = new GoxLoggerConsole.Log(c.timestamp, c.message, c.stackTrace, c.type, n) { Text = c.Text, CountText = Count(n) };
            return;
        }
        collapsed.Add(entry with { logCount = n, CountText = Count(n) });
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
