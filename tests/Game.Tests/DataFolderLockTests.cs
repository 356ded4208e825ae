/*
 * Runs the built game as real processes to check that one data folder serves one copy at a time,
 * and that killing the holder frees it. Start launches a copy on the test's temporary folder and
 * records it, Finish waits for a copy that ends by itself, and Dispose kills whatever still runs
 * before deleting the folder.
 */
using System.Diagnostics;
using Xunit;

namespace Game.Tests;

/// <summary>Two copies of the built game started on one data folder, as a player would by accident.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("deepbite-lock-").FullName;
    private readonly List<Process> started = new();

    public void Dispose()
    {
        foreach (var p in started)
        {
            // The processes go first, and each is waited for, so that none still has files open
            // when the folder is deleted.
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
        // A folder that can't be deleted is left behind without failing the test.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // The game built beside these tests, in the same configuration.
    private static string GameBinary()
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = bin.Name, configuration = bin.Parent!.Name;
        // From tests/Game.Tests/bin/Debug/<framework>, the five parents are Debug, bin,
        // Game.Tests, tests and the root.
        var root = bin.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(root, "src", "Game.Desktop", "bin", configuration, framework, "DeepBite");
        Assert.True(File.Exists(path), $"the game is not built at '{path}'");
        return path;
    }

    private Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo(GameBinary()) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--seed", "1", "--data-dir", dir }.Concat(args)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        started.Add(p);
        return p;
    }

    private static (int Code, string Errors) Finish(Process p)
    {
        // Both pipes are drained while the game runs; a full one would block its writes, and it
        // would never exit.
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        return (p.ExitCode, errors.Result);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_it_is_in_use_and_a_killed_copy_leaves_no_lock_behind()
    {
        var first = Start();   // runs until killed
        // Its start-up line comes after the folder is taken.
        string? line;
        // A null line means the copy ended its output without the message, which the next
        // assertion reports.
        while ((line = first.StandardError.ReadLine()) != null && !line.Contains("data in ")) { }
        Assert.NotNull(line);
        _ = first.StandardError.ReadToEndAsync();

        var (code, errors) = Finish(Start("--frames", "1"));
        Assert.Equal(2, code);
        Assert.Contains("is in use by another running copy", errors);
        Assert.False(first.HasExited, "the first copy must go on undisturbed");

        first.Kill();          // as a crash would end it
        // The third copy must not start until the killed process is really gone, or it could still
        // find the folder taken.
        first.WaitForExit();
        var (after, afterErrors) = Finish(Start("--frames", "1"));
        Assert.True(after == 0, afterErrors);
    }
}
