/*
 * Asks the fontconfig command-line tools for font paths and returns those that pass the filters,
 * as a list without duplicates. Find runs one query after another through Run. It passes single
 * answers straight to Add and longer listings through AddRegular, which drops styled faces first.
 * Add alone decides what enters the shared list, so query order settles which files win the
 * limited places.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.RaylibHost;

/// <summary>
/// Finds system font files through fontconfig, best first: the default sans face, then faces that cover
/// Chinese, Japanese and Korean, then the general fallbacks. Single-face files (.ttf, .otf) come before
/// collections (.ttc), of which face 0 is used.
/// </summary>
internal static class FontFiles
{
    /// <summary>
    /// The cap counts files in the order they were found, before Find regroups them, so an early
    /// .ttc can take the place of a later .ttf.
    /// </summary>
    private const int MaxFiles = 8;
    private static readonly string[] CjkLanguages = { "zh-cn", "ja", "ko", "zh-tw" };
    /// <summary>
    /// Matched as substrings of the lower-cased file name: "DejaVuSansMono" is dropped for "mono",
    /// and "semibold" would be for "bold".
    /// </summary>
    private static readonly string[] StyleWords = { "bold", "italic", "oblique", "light", "mono", "serif", "math", "condensed" };

    public static List<string> Find(Log log)
    {
        var found = new List<string>();
        var primary = Run(log, "fc-match", "--format=%{file}", "sans-serif:lang=en");
        // Without an answer to the first query the list stays empty and no further tools are
        // started.
        if (primary == null) return found;
        Add(found, primary.Trim());
        foreach (var lang in CjkLanguages)
        {
            Add(found, Run(log, "fc-match", "--format=%{file}", "sans-serif:lang=" + lang));
            AddRegular(found, Run(log, "fc-list", "--format=%{file}\n", ":lang=" + lang));
        }
        AddRegular(found, Run(log, "fc-match", "-s", "--format=%{file}\n", "sans-serif"));
        // Stable: single faces first, each group in fontconfig's order.
        var ordered = new List<string>(found.Count);
        foreach (var f in found) if (!IsCollection(f)) ordered.Add(f);
        foreach (var f in found) if (IsCollection(f)) ordered.Add(f);
        return ordered;
    }

    private static void AddRegular(List<string> found, string? lines)
    {
        if (lines == null) return;
        foreach (var raw in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var name = Path.GetFileNameWithoutExtension(raw).ToLowerInvariant();
            bool styled = false;
            foreach (var w in StyleWords) styled |= name.Contains(w, StringComparison.Ordinal);
            if (!styled) Add(found, raw);
        }
    }

    private static void Add(List<string> found, string? file)
    {
        // Once the list is full, later candidates are ignored without notice, though Find still
        // runs its remaining queries.
        if (string.IsNullOrWhiteSpace(file) || found.Count >= MaxFiles) return;
        file = file.Trim();
        var ext = Path.GetExtension(file);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase) && !IsCollection(file)) return;
        if (!found.Contains(file) && File.Exists(file)) found.Add(file);
    }

    private static bool IsCollection(string file) => Path.GetExtension(file).Equals(".ttc", StringComparison.OrdinalIgnoreCase);

    /// <summary>Runs a fontconfig tool without a shell; null when it is missing, fails or takes too long.</summary>
    private static string? Run(Log log, string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Both pipes are drained while the tool runs; if one filled up, the tool would block
            // on writing and never exit.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                // The process may exit between the timeout and the kill, which then can throw
                // InvalidOperationException.
                try { p.Kill(); } catch (InvalidOperationException) { }
                log.Warning($"fonts: {tool} did not answer in time");
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig is not installed
        }
        catch (Exception e)
        {
            log.Warning($"fonts: running {tool} failed: {e.Message}");
            return null;
        }
    }
}
