using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// The resources folder: text assets by name without extension, all of a folder ordered by name,
/// generated assets registered by code (sounds, meshes), and data assets loaded from JSON once per path.
/// </summary>
public sealed class Resources
{
    private static readonly string[] TextExtensions = { ".txt", ".json", ".xml", ".bytes", ".csv", "" };

    private readonly Log log;
    private readonly Dictionary<string, object> generated = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> dataAssets = new(StringComparer.Ordinal);

    public Resources(string root, Log log)
    {
        Root = root;
        this.log = log;
    }

    public string Root { get; }

    public bool TryLoadText(string name, out string text)
    {
        text = "";
        var path = FindFile(name);
        if (path == null) return false;
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"resource '{name}' could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>The text of a resource; null, with a warning logged, when there is none.</summary>
    public string? LoadText(string name)
    {
        if (TryLoadText(name, out var text)) return text;
        log.Warning($"resource '{name}' not found");
        return null;
    }

    public bool Exists(string name) => FindFile(name) != null || generated.ContainsKey(name);

    /// <summary>Names (without extension) of the text assets directly in a folder, ordered by name.</summary>
    public List<string> ListNames(string folder)
    {
        var dir = SafeCombine(folder);
        var names = new List<string>();
        if (dir == null || !Directory.Exists(dir)) return names;
        foreach (var f in Directory.GetFiles(dir))
        {
            var n = Path.GetFileNameWithoutExtension(f);
            if (n.Length > 0 && !n.StartsWith('.') && !names.Contains(n)) names.Add(n);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Registers an asset made by code under a resource name such as "Sounds/bite".</summary>
    public void Register(string name, object asset) => generated[name] = asset;

    public T? Load<T>(string name) where T : class
        => generated.TryGetValue(name, out var a) ? a as T : null;

    /// <summary>Generated assets of a type under a folder, ordered by name.</summary>
    public List<(string Name, T Asset)> LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        var list = new List<(string, T)>();
        foreach (var (k, v) in generated)
            if (k.StartsWith(prefix, StringComparison.Ordinal) && v is T t) list.Add((k[prefix.Length..], t));
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    /// <summary>A data asset from a JSON resource, one shared instance per path for the app run.</summary>
    public T? LoadAsset<T>(string path) where T : class
    {
        if (dataAssets.TryGetValue(path, out var cached)) return cached as T;
        if (!TryLoadText(path, out var json))
        {
            log.Error($"data asset '{path}' not found");
            return null;
        }
        try
        {
            var asset = Engine.Data.JsonRecords.FromJson<T>(json);
            if (asset == null) throw new Engine.Data.JsonTreeException("empty document");
            dataAssets[path] = asset;
            return asset;
        }
        catch (Exception e)
        {
            log.Error($"data asset '{path}' is malformed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Frees what no scene object still uses. Generated assets are small and shared, so nothing needs
    /// freeing today; the operation still completes like a real one so callers can wait on it.
    /// </summary>
    public Engine.Timing.IPendingOperation UnloadUnused()
    {
        UnloadCount++;
        return Done.Instance;
    }

    public int UnloadCount { get; private set; }

    private sealed class Done : Engine.Timing.IPendingOperation
    {
        public static readonly Done Instance = new();
        public bool IsDone => true;
    }

    /// <summary>Registers a data asset built by code under a path, shared like a loaded one.</summary>
    public void RegisterAsset(string path, object asset) => dataAssets[path] = asset;

    private string? FindFile(string name)
    {
        var basePath = SafeCombine(name);
        if (basePath == null) return null;
        foreach (var ext in TextExtensions)
        {
            var p = basePath + ext;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Resolves a resource name inside the root; names that climb out of it are refused.</summary>
    private string? SafeCombine(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var full = Path.GetFullPath(Path.Combine(Root, name));
        var root = Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) || full + Path.DirectorySeparatorChar == root ? full : null;
    }
}
