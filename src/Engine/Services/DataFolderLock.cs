namespace Engine.Services;

/// <summary>
/// One running copy per data folder: two copies saving over each other's progress lose one of them.
/// Held as an OS lock on a file in the folder, not a file's contents, so the system drops it whenever
/// the process ends, a crash or a kill included; nothing is left to clean up by hand.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder, or answers null with the reason to tell the player.</summary>
    public static DataFolderLock? TryTake(string folder, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            // FileShare.None takes an exclusive lock on the open file (flock on Linux); a second open fails.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = "";
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException))
        {
            problem = $"the data folder '{folder}' is in use by another running copy of the game; " +
                      "close that copy first, or give this one another --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot lock the data folder '{folder}': {e.Message}";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
