using Engine.Diagnostics;
using Engine.Net;

namespace Engine.Services;

/// <summary>The app package's read-only files, by path inside the package or by URL.</summary>
public sealed class PackageFiles
{
    private readonly Log log;
    private readonly HttpService http;

    public PackageFiles(string root, Log log, HttpService http)
    {
        Root = root;
        this.log = log;
        this.http = http;
    }

    /// <summary>The package folder, as the game's configuration loader sees it.</summary>
    public string Root { get; }

    /// <summary>Reads a file of the package: a URL when it contains "://", a path otherwise. Null, logged, on failure.</summary>
    public string? ReadText(string pathOrUrl)
    {
        try
        {
            if (pathOrUrl.Contains("://", StringComparison.Ordinal))
            {
                if (pathOrUrl.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
                    return File.ReadAllText(new Uri(pathOrUrl).LocalPath);
                var r = http.Get(pathOrUrl, TimeSpan.FromSeconds(10));
                if (r.Ok) return r.Text;
                log.Error($"package file '{pathOrUrl}' could not be fetched: {r.Error}");
                return null;
            }
            var full = Path.IsPathRooted(pathOrUrl) ? pathOrUrl : Path.Combine(Root, pathOrUrl);
            if (!File.Exists(full))
            {
                log.Error($"package file '{pathOrUrl}' not found");
                return null;
            }
            return File.ReadAllText(full);
        }
        catch (Exception e)
        {
            log.Error($"package file '{pathOrUrl}' could not be read: {e.Message}");
            return null;
        }
    }

    public string PathOf(string name) => Path.Combine(Root, name);
}
