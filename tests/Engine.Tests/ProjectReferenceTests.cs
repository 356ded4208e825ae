/*
 * Guards the layering by reading project and source files from the working tree instead of
 * inspecting loaded assemblies. RepoRoot finds the tree, and the paths in the tests are built from
 * it. Allowed is the single table of permitted references: one test checks the listed projects
 * against it, another checks that projects on disk are listed in it. The remaining two search
 * source text for forbidden names, so a match inside a comment or string counts too.
 */
using System.Xml.Linq;
using Xunit;

namespace Engine.Tests;

/// <summary>
/// The direction of references between projects: the engine never sees the game or Raylib; and what the
/// engine and the game must not reach for themselves.
/// </summary>
public class ProjectReferenceTests
{
    /// <summary>
    /// Keys are paths from the repository root with forward slashes, and they double as the
    /// theory's cases. Values mix project names without extension and package ids. A new project or
    /// reference needs an entry here before the tests pass.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["src/Engine/Engine.csproj"] = Array.Empty<string>(),
        ["src/Engine.Raylib/Engine.Raylib.csproj"] = new[] { "Engine", "Raylib-cs" },
        ["src/Game/Game.csproj"] = new[] { "Engine" },
        ["src/Plugins.Sim/Plugins.Sim.csproj"] = new[] { "Engine" },
        ["src/Game.Desktop/Game.Desktop.csproj"] = new[] { "Engine", "Engine.Raylib", "Game", "Plugins.Sim" },
        ["tools/ConfigServer/ConfigServer.csproj"] = Array.Empty<string>(),
        ["tests/Engine.Tests/Engine.Tests.csproj"] = new[] { "Engine", "Microsoft.NET.Test.Sdk", "xunit", "xunit.runner.visualstudio" },
        ["tests/Game.Tests/Game.Tests.csproj"] = new[] { "Engine", "Game", "ConfigServer", "Plugins.Sim", "Microsoft.NET.Test.Sdk", "xunit", "xunit.runner.visualstudio" },
    };

    internal static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file.
        // Parent is null at the top of the drive, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DeepBite.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    public static IEnumerable<object[]> Projects() => Allowed.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_project_references_only_what_the_layering_allows(string project)
    {
        var doc = XDocument.Load(Path.Combine(RepoRoot(), project));
        // LocalName ignores any XML namespace on the project file. A project path is cut down to
        // its name, so "..\Engine\Engine.csproj" becomes "Engine"; backslashes are turned first
        // because Path does not split on them outside Windows. Package ids pass unchanged, and an
        // element without Include gives an empty string, which no list holds, so it is reported.
        var refs = doc.Descendants()
            .Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference" or "Reference")
            .Select(e => e.Attribute("Include")?.Value ?? "")
            .Select(v => v.EndsWith("proj", StringComparison.Ordinal) ? Path.GetFileNameWithoutExtension(v.Replace('\\', '/')) : v)
            .ToList();
        var bad = refs.Where(r => !Allowed[project].Contains(r)).ToList();
        Assert.True(bad.Count == 0, $"{project} references {string.Join(", ", bad)}");
    }

    [Fact]
    public void Every_project_in_the_tree_is_checked()
    {
        var root = RepoRoot();
        // The theory sees only the keys of Allowed, so without this search a project missing from
        // the table would go unchecked.
        var found = Directory.GetFiles(Path.Combine(root, "src"), "*.csproj", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(root, "tests"), "*.csproj", SearchOption.AllDirectories))
            .Concat(Directory.GetFiles(Path.Combine(root, "tools"), "*.csproj", SearchOption.AllDirectories))
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.Contains("/bin/") && !p.Contains("/obj/"));
        Assert.All(found, p => Assert.Contains(p, Allowed.Keys));
    }

    [Fact]
    public void Only_the_raylib_project_names_raylib_in_its_sources()
    {
        var root = RepoRoot();
        foreach (var dir in new[] { "src/Engine", "src/Game", "src/Plugins.Sim" })
        {
            var offenders = Directory.GetFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories)
                .Where(f => !f.Contains("/obj/") && File.ReadAllText(f).Contains("using Raylib_cs", StringComparison.Ordinal))
                .ToList();
            Assert.Empty(offenders);
        }
    }

    // The same seed must give the same game: time comes from the host's clock and dates from the clock service.
    private static readonly string[] OwnClocks =
    {
        "Stopwatch", "DateTime.Now", "DateTime.UtcNow", "DateTimeOffset.Now", "DateTimeOffset.UtcNow", "Environment.TickCount", "Thread.Sleep",
    };

    [Fact]
    public void Engine_and_game_code_read_no_clock_of_their_own()
    {
        var root = RepoRoot();
        // The line index from Select starts at zero, hence i + 1 in the report, which then reads
        // as path, line and offending text.
        var offenders = new[] { "src/Engine", "src/Game" }
            .SelectMany(dir => Directory.GetFiles(Path.Combine(root, dir), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"))
            // The one service that reads the system's date, handed in by the host.
            .Where(f => !f.EndsWith("/Services/SystemClock.cs", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => OwnClocks.Any(c => x.line.Contains(c, StringComparison.Ordinal)))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }
}
