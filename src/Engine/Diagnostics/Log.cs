/*
 * Turns each call into a LogEntry, counts errors and warnings, prints the entry and hands it to
 * listeners. The level methods and Exception all go through Write, which counts, stamps and prints
 * under one lock, then calls listeners after releasing it. MinimumLevel limits printing only;
 * listeners receive entries of every level. Until UseClock supplies a clock, entries carry time 0.
 */
using System.Text;

namespace Engine.Diagnostics;

/// <summary>A logged line as listeners receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, double RealTime);

/// <summary>
/// The engine log: levels, listeners (the log console, tests), standard error and an optional file.
/// Thread-safe: plugin workers may log.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private readonly List<Action<LogEntry>> listeners = new();
    // Handed out to each line as it is; made anew only when a listener comes or goes.
    private Action<LogEntry>[] listenerSnapshot = Array.Empty<Action<LogEntry>>();
    private StreamWriter? file;
    private Func<double> realTime = () => 0;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public bool WriteToStdErr { get; set; } = true;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    internal void UseClock(Func<double> clock) => realTime = clock;

    public void OpenFile(string path)
    {
        lock (gate)
        {
            // The old writer must close first: it shares the file for reading only, so reopening
            // the same path would otherwise fail. FileMode.Create then empties an existing file.
            file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
    }

    public void AddListener(Action<LogEntry> listener)
    {
        lock (gate)
        {
            listeners.Add(listener);
            listenerSnapshot = listeners.ToArray();
        }
    }

    public void RemoveListener(Action<LogEntry> listener)
    {
        lock (gate)
        {
            // Drops one registration; a listener added twice still gets each line once more.
            listeners.Remove(listener);
            listenerSnapshot = listeners.ToArray();
        }
    }

    public void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context);
    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Exception(Exception e, string? what = null, object? context = null)
        => Write(LogLevel.Error, (what == null ? "" : what + ": ") + e, context);

    public void Write(LogLevel level, string? message, object? context = null)
    {
        message ??= "";
        Action<LogEntry>[] copy;
        LogEntry entry;
        lock (gate)
        {
            // Counted before the level check, so a warning raises WarningCount even when
            // MinimumLevel is Error.
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            entry = new LogEntry(level, message, context?.ToString(), realTime());
            // Formatted only where it is written: a line nobody prints costs no text of its own.
            if (level >= MinimumLevel && (WriteToStdErr || file != null))
            {
                string line = Format(entry);
                if (WriteToStdErr) Console.Error.WriteLine(line);
                file?.WriteLine(line);
            }
            copy = listenerSnapshot;
        }
        // Outside the lock, a slow listener does not hold up other threads. In return, entries
        // from two threads may arrive together or out of order, and a listener just removed can
        // still get a line already under way.
        foreach (var l in copy)
        {
            // A failure goes straight to standard error, since logging it through Write would call
            // the same listener again; the remaining listeners still run.
            try { l(entry); }
            catch (Exception e) { Console.Error.WriteLine("[Error] log listener failed: " + e.Message); }
        }
    }

    public static string Format(LogEntry e)
    {
        string tag = e.Level switch
        {
            LogLevel.Debug => "D",
            LogLevel.Info => "I",
            LogLevel.Warning => "W",
            _ => "E",
        };
        // A warning "low" with context "shop" gives "[W] low (shop)".
        return e.Context == null ? $"[{tag}] {e.Message}" : $"[{tag}] {e.Message} ({e.Context})";
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            // Cleared so that later lines skip the closed file.
            file = null;
        }
    }
}
