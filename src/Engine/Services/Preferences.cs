using System.Globalization;
using System.Text.Json;
using Engine.Data;
using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// The player's saved settings and progress: int, float and string entries under case-sensitive keys.
/// Changes stay in memory until <see cref="Save"/>, which replaces the whole file atomically and keeps the
/// previous one as a backup, or <see cref="SaveInBackground"/>, which does the same on a writer thread so a
/// frame never waits for the disk. A damaged file never stops the game: loading falls back to the backup,
/// then to an empty store, logging an error each time.
/// </summary>
/// <remarks>
/// Each key holds one kind of value; setting another kind replaces it. Reading a key as a kind it does not
/// hold answers the caller's default, like a missing key, so code reading an older save never throws.
/// Floats are finite: JSON has no other numbers, and a NaN balance would poison every sum made from it.
/// </remarks>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string TempFileName = "prefs.json.tmp";
    /// <summary>Written instead of the temporary file when something that is no file sits in its place.</summary>
    public const string SpareTempFileName = "prefs.json.tmp2";
    public const string BackupFileName = "prefs.json.bak";

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // Never nested, so the writer thread and the main thread cannot deadlock; the main thread never waits for the disk lock unless it saves itself.
    private readonly object gate = new();        // the entries and the snapshot counter
    private readonly object handOver = new();    // what waits for the writer thread
    private readonly object disk = new();        // the files: one writer at a time
    private readonly Log log;
    private readonly string? folder;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private long snapshots;

    private Snapshot? queued;
    private Thread? writer;
    private bool lastBackgroundSaveOk = true;

    // Under the disk lock. The main file may become the backup only while it is a good store with entries:
    // a damaged or empty one must never push a good backup out.
    private bool mainWorthKeeping;
    private long writtenSnapshot;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private sealed record Snapshot(long Number, byte[] Bytes, int Entries);

    private Preferences(string? folder, Log log)
    {
        this.log = log;
        this.folder = folder;
        if (folder != null) Load();
    }

    /// <summary>A store that is never written anywhere; Save succeeds and keeps nothing.</summary>
    public static Preferences InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new Preferences(null, log);
    }

    /// <summary>The store kept in <paramref name="dir"/>/prefs.json, loaded now; the folder is made on the first save.</summary>
    public static Preferences AtFolder(string dir, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        ArgumentNullException.ThrowIfNull(log);
        return new Preferences(Path.GetFullPath(dir), log);
    }

    /// <summary>$XDG_DATA_HOME/<paramref name="gameFolderName"/>, or ~/.local/share/<paramref name="gameFolderName"/>.</summary>
    public static string DefaultFolder(string gameFolderName)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, gameFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", gameFolderName);
    }

    /// <summary>The file this store saves to; null for an in-memory store.</summary>
    public string? FilePath => folder == null ? null : Path.Combine(folder, FileName);

    /// <summary>
    /// Called after each step that makes a save durable ("temp written", "renamed", "folder synced"), on the
    /// thread that writes: tests watch the order, or throw to act out a crash between two steps.
    /// </summary>
    internal Action<string>? DiskStep { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            floats.Remove(key);
            strings.Remove(key);
            ints[key] = value;
        }
    }

    /// <summary>Stores a finite float; NaN or an infinity is refused with an error and the entry stays as it was.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            log.Error($"preferences: float '{key}' = {value.ToString(CultureInfo.InvariantCulture)} refused; only finite numbers are kept");
            return;
        }
        lock (gate)
        {
            ints.Remove(key);
            strings.Remove(key);
            floats[key] = value;
        }
    }

    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ints.Remove(key);
            floats.Remove(key);
            strings[key] = value ?? "";
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            ints.Remove(key);
            floats.Remove(key);
            strings.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
        }
    }

    /// <summary>
    /// Writes the whole store now. False, with an error logged, when the disk refuses; the values stay in
    /// memory, so a later save can try again.
    /// </summary>
    public bool Save()
    {
        if (folder == null) return true;
        return Write(TakeSnapshot());
    }

    /// <summary>
    /// Saves the store as it is now without waiting for the disk: a writer thread writes it the same way as
    /// <see cref="Save"/>. A burst of calls costs one write of the latest state; <see cref="Flush"/> waits for it.
    /// </summary>
    public void SaveInBackground()
    {
        if (folder == null) return;
        var snapshot = TakeSnapshot();
        lock (handOver)
        {
            if (queued == null || snapshot.Number > queued.Number) queued = snapshot;
            if (writer != null) return;
            // A foreground thread: a process that ends by leaving Main still waits for the last write.
            writer = new Thread(WriteQueued) { Name = "preferences writer", IsBackground = false };
            writer.Start();
        }
    }

    /// <summary>
    /// Waits until every background save has reached the disk. When the last of them failed, tries once
    /// more here; false when the store is still not saved.
    /// </summary>
    public bool Flush()
    {
        if (folder == null) return true;
        lock (handOver)
        {
            while (writer != null) Monitor.Wait(handOver);
            if (lastBackgroundSaveOk) return true;
        }
        bool ok = Save();
        lock (handOver) lastBackgroundSaveOk = ok;
        return ok;
    }

    private void WriteQueued()
    {
        while (true)
        {
            Snapshot next;
            lock (handOver)
            {
                if (queued == null)
                {
                    writer = null;
                    Monitor.PulseAll(handOver);
                    return;
                }
                next = queued;
                queued = null;
            }
            bool ok = Write(next);
            lock (handOver) lastBackgroundSaveOk = ok;
        }
    }

    private Snapshot TakeSnapshot()
    {
        lock (gate) return new Snapshot(++snapshots, Serialize(), ints.Count + floats.Count + strings.Count);
    }

    private bool Write(Snapshot snapshot)
    {
        lock (disk)
        {
            // A later state already on disk (a background write overtook this one) is kept.
            if (snapshot.Number <= writtenSnapshot) return true;
            string dir = folder!;
            string main = Path.Combine(dir, FileName);
            string backup = Path.Combine(dir, BackupFileName);
            string temp = Path.Combine(dir, TempFileName);
            try
            {
                Directory.CreateDirectory(dir);
                if (Directory.Exists(temp))
                {
                    string spare = Path.Combine(dir, SpareTempFileName);
                    if (Directory.Exists(spare))
                        throw new IOException($"'{temp}' and '{spare}' are both directories, not files");
                    Report(LogLevel.Warning, $"preferences: '{temp}' is a directory, not a file; saving through '{spare}'");
                    temp = spare;
                }
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(snapshot.Bytes);
                    // To the disk, not just the OS cache: the rename below must never expose a half-written file.
                    stream.Flush(flushToDisk: true);
                }
                DiskStep?.Invoke("temp written");

                bool backupBlocked = Directory.Exists(backup);
                if (Directory.Exists(main))
                {
                    if (backupBlocked) throw new IOException($"'{main}' and '{backup}' are both directories, not files");
                    // The backup is what the next start reads when prefs.json cannot be, so progress goes there.
                    File.Move(temp, backup, overwrite: true);
                    mainWorthKeeping = false;
                    Report(LogLevel.Error, $"preferences: '{main}' is a directory, not a file; saved to '{backup}' instead");
                }
                else if (File.Exists(main) && mainWorthKeeping && !backupBlocked)
                {
                    // Links the old file as the backup, then renames the new one over it: at every instant
                    // prefs.json is a complete file, the old or the new.
                    File.Replace(temp, main, backup, ignoreMetadataErrors: true);
                    mainWorthKeeping = snapshot.Entries > 0;
                }
                else
                {
                    if (backupBlocked && File.Exists(main) && mainWorthKeeping)
                        Report(LogLevel.Warning, $"preferences: '{backup}' is a directory, not a file; saved without a backup");
                    // No good main file to keep: the backup stays as it is, and the rename alone is atomic.
                    File.Move(temp, main, overwrite: true);
                    mainWorthKeeping = snapshot.Entries > 0;
                }
                writtenSnapshot = snapshot.Number;
                DiskStep?.Invoke("renamed");
                // The rename lives in the folder: until the folder is on disk a power loss can undo it.
                FileDurability.SyncFolder(dir);
                DiskStep?.Invoke("folder synced");
                return true;
            }
            catch (Exception e)
            {
                // Whatever went wrong (disk full, permissions, a crash acted out by a test), the game goes on.
                log.Error($"preferences could not be saved to '{main}': {e.GetType().Name}: {e.Message}");
                if (File.Exists(temp)) TryDelete(temp);
                return false;
            }
        }
    }

    // A lasting condition is told once per store, not at every save.
    private void Report(LogLevel level, string message)
    {
        if (reported.Add(message)) log.Write(level, message);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, JsonText.WriterIndented))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in Sorted(ints)) w.WriteNumber(k, v);
            w.WriteEndObject();
            // The writer uses the shortest text that reads back to the same float; every stored float is finite.
            w.WriteStartObject("float");
            foreach (var (k, v) in Sorted(floats)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in Sorted(strings)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Sorted keys keep the file stable between saves, so a person can compare two of them.
    private static List<KeyValuePair<string, T>> Sorted<T>(Dictionary<string, T> map)
    {
        var list = new List<KeyValuePair<string, T>>(map);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Load()
    {
        string main = Path.Combine(folder!, FileName);
        string backup = Path.Combine(folder!, BackupFileName);
        bool mainThere = true;
        if (Directory.Exists(main))
        {
            log.Error($"preferences file '{main}' is a directory, not a file; trying the backup");
        }
        else if (File.Exists(main))
        {
            if (TryLoadFile(main, out var why, out int entries))
            {
                mainWorthKeeping = entries > 0;
                return;
            }
            log.Error($"preferences file '{main}' is unreadable ({why}); trying the backup");
        }
        else
        {
            mainThere = false;
        }

        if (Directory.Exists(backup))
        {
            log.Error($"preferences backup '{backup}' is a directory, not a file; starting with empty preferences");
            return;
        }
        if (!File.Exists(backup))
        {
            if (mainThere) log.Error($"preferences backup '{backup}' does not exist; starting with empty preferences");
            return;
        }
        if (!mainThere) log.Warning($"preferences file '{main}' is missing; reading the backup");
        if (TryLoadFile(backup, out var whyBackup, out _)) return;
        log.Error($"preferences backup '{backup}' is unreadable ({whyBackup}); starting with empty preferences");
    }

    private bool TryLoadFile(string path, out string why, out int entries)
    {
        Dictionary<string, int> newInts = new(StringComparer.Ordinal);
        Dictionary<string, float> newFloats = new(StringComparer.Ordinal);
        Dictionary<string, string> newStrings = new(StringComparer.Ordinal);
        entries = 0;
        try
        {
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
            // Editors on some systems start a UTF-8 file with a byte-order mark; the parser does not skip it.
            if (bytes.Span.StartsWith(ByteOrderMark)) bytes = bytes[ByteOrderMark.Length..];
            using var doc = JsonDocument.Parse(bytes, JsonText.Document);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                why = $"the top level is {root.ValueKind}, not an object";
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                bool known = member.Name is "int" or "float" or "string";
                if (!known)
                {
                    log.Warning($"preferences file '{path}': unknown member '{member.Name}' skipped");
                    continue;
                }
                // A kind that is not an object is the wrong shape: loading what is left would pass a
                // damaged file off as a good one.
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    why = $"member '{member.Name}' is {member.Value.ValueKind}, not an object";
                    return false;
                }
                foreach (var e in member.Value.EnumerateObject())
                {
                    switch (member.Name)
                    {
                        case "int":
                            if (e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out var i)) newInts[e.Name] = i;
                            else SkipEntry(path, "int", e.Name, "is no 32-bit whole number");
                            break;
                        case "float":
                            // TryGetSingle answers infinity for 1e39: a float that large is as unusable as NaN.
                            if (e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetSingle(out var f) && float.IsFinite(f))
                                newFloats[e.Name] = f;
                            else SkipEntry(path, "float", e.Name, "is no finite float");
                            break;
                        default:
                            if (e.Value.ValueKind == JsonValueKind.String) newStrings[e.Name] = e.Value.GetString()!;
                            else SkipEntry(path, "string", e.Name, "is no string");
                            break;
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            why = e is JsonException je ? JsonText.Describe(je) : e.Message;
            return false;
        }

        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            foreach (var (k, v) in newInts) ints[k] = v;
            // A key written under two kinds by hand keeps one of them (int, then float), as a Set would.
            foreach (var (k, v) in newFloats) if (!ints.ContainsKey(k)) floats[k] = v;
            foreach (var (k, v) in newStrings) if (!ints.ContainsKey(k) && !floats.ContainsKey(k)) strings[k] = v;
            entries = ints.Count + floats.Count + strings.Count;
        }
        why = "";
        return true;
    }

    private void SkipEntry(string path, string kind, string key, string problem)
        => log.Warning($"preferences file '{path}': {kind} entry '{key}' {problem}; skipped");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A stale temporary file is harmless: the next save overwrites it.
        }
    }
}
