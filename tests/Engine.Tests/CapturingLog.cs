/*
 * Collects log entries through a listener for tests to read back; writing and reading take the
 * same lock, and Entries hands out a copy, so a caller can walk it while other threads go on
 * logging.
 */
using Engine.Diagnostics;

namespace Engine.Tests;

/// <summary>A quiet log that keeps every line, for tests that check what was reported.</summary>
public sealed class CapturingLog
{
    private readonly List<LogEntry> entries = new();

    public CapturingLog()
    {
        Log = new Log { WriteToStdErr = false, MinimumLevel = LogLevel.Debug };
        Log.AddListener(e =>
        {
            lock (entries) entries.Add(e);
        });
    }

    public Log Log { get; }

    public List<LogEntry> Entries
    {
        get
        {
            lock (entries) return new List<LogEntry>(entries);
        }
    }

    public List<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();

    public string AllText => string.Join("\n", Entries.Select(e => e.Message));
}
