using System.Globalization;
using System.Text.Json;
using Engine.Data;
using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// The player's saved settings and progress: int, float and string entries under case-sensitive keys.
/// Changes stay in memory until <see cref="Save"/>, which replaces the whole file atomically and keeps the
/// previous one as a backup. A damaged file never stops the game: loading falls back to the backup, then to
/// an empty store, logging an error each time.
/// </summary>
/// <remarks>
/// Each key holds one kind of value; setting another kind replaces it. Reading a key as a kind it does not
/// hold answers the caller's default, like a missing key, so code reading an older save never throws.
/// </remarks>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    public const string TempFileName = "prefs.json.tmp";
    public const string BackupFileName = "prefs.json.bak";

    private readonly object gate = new();
    private readonly Log log;
    private readonly string? folder;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    // The main file failed to load: it must not become the backup on the next save.
    private bool mainFileDamaged;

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

    /// <summary>Runs after the temporary file is on disk and before it replaces the main file: tests make it throw to act out a crash.</summary>
    internal Action? AfterTempWritten { get; set; }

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

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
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
    /// Writes the whole store. False, with an error logged, when the disk refuses; the values stay in memory,
    /// so a later save can try again.
    /// </summary>
    public bool Save()
    {
        if (folder == null) return true;
        lock (gate)
        {
            string main = Path.Combine(folder, FileName);
            string temp = Path.Combine(folder, TempFileName);
            string backup = Path.Combine(folder, BackupFileName);
            try
            {
                Directory.CreateDirectory(folder);
                byte[] bytes = Serialize();
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    // To the disk, not just the OS cache: the rename below must never expose a half-written file.
                    stream.Flush(flushToDisk: true);
                }
                AfterTempWritten?.Invoke();
                if (File.Exists(main) && !mainFileDamaged)
                {
                    // Links the old file as the backup, then renames the new one over it: at every instant
                    // prefs.json is a complete file, the old or the new.
                    File.Replace(temp, main, backup, ignoreMetadataErrors: true);
                }
                else
                {
                    // No good main file to keep: the backup stays as it is, and the rename alone is atomic.
                    File.Move(temp, main, overwrite: true);
                }
                mainFileDamaged = false;
                return true;
            }
            catch (Exception e)
            {
                // Whatever went wrong (disk full, permissions, a crash acted out by a test), the game goes on.
                log.Error($"preferences could not be saved to '{main}': {e.GetType().Name}: {e.Message}");
                TryDelete(temp);
                return false;
            }
        }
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
            w.WriteStartObject("float");
            foreach (var (k, v) in Sorted(floats))
            {
                // The writer uses the shortest text that reads back to the same float. JSON has no NaN or
                // infinity, so those go as the strings float.ToString gives, and read back from them.
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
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
        bool mainExists = File.Exists(main);
        if (mainExists)
        {
            if (TryLoadFile(main, out var why)) return;
            mainFileDamaged = true;
            log.Error($"preferences file '{main}' is unreadable ({why}); trying the backup");
        }
        if (!File.Exists(backup))
        {
            if (mainExists) log.Error($"preferences backup '{backup}' does not exist; starting with empty preferences");
            return;
        }
        if (!mainExists) log.Warning($"preferences file '{main}' is missing; reading the backup");
        if (TryLoadFile(backup, out var whyBackup)) return;
        log.Error($"preferences backup '{backup}' is unreadable ({whyBackup}); starting with empty preferences");
    }

    private bool TryLoadFile(string path, out string why)
    {
        Dictionary<string, int> newInts = new(StringComparer.Ordinal);
        Dictionary<string, float> newFloats = new(StringComparer.Ordinal);
        Dictionary<string, string> newStrings = new(StringComparer.Ordinal);
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes, JsonText.Document);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                why = $"the top level is {root.ValueKind}, not an object";
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    log.Warning($"preferences file '{path}': member '{member.Name}' is not an object; skipped");
                    continue;
                }
                switch (member.Name)
                {
                    case "int":
                        foreach (var e in member.Value.EnumerateObject())
                        {
                            if (e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out var i)) newInts[e.Name] = i;
                            else SkipEntry(path, "int", e.Name);
                        }
                        break;
                    case "float":
                        foreach (var e in member.Value.EnumerateObject())
                        {
                            if (TryReadFloat(e.Value, out var f)) newFloats[e.Name] = f;
                            else SkipEntry(path, "float", e.Name);
                        }
                        break;
                    case "string":
                        foreach (var e in member.Value.EnumerateObject())
                        {
                            if (e.Value.ValueKind == JsonValueKind.String) newStrings[e.Name] = e.Value.GetString()!;
                            else SkipEntry(path, "string", e.Name);
                        }
                        break;
                    default:
                        log.Warning($"preferences file '{path}': unknown member '{member.Name}' skipped");
                        break;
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
        }
        why = "";
        return true;
    }

    private static bool TryReadFloat(JsonElement e, out float value)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value);
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString();
            if (s is "NaN" or "Infinity" or "-Infinity")
                return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
        value = 0;
        return false;
    }

    private void SkipEntry(string path, string kind, string key)
        => log.Warning($"preferences file '{path}': {kind} entry '{key}' has a value of the wrong kind; skipped");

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
