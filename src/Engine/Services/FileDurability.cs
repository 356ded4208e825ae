using System.Runtime.InteropServices;

namespace Engine.Services;

/// <summary>
/// Makes a rename survive a power loss: on Linux a new name lives in the folder, and only an fsync of the
/// folder itself puts it on the disk. .NET cannot open a folder as a stream, so this asks libc directly.
/// </summary>
internal static class FileDurability
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the folder's entries to disk; throws an IOException when the system refuses.</summary>
    public static void SyncFolder(string folder)
    {
        // Windows commits a rename's metadata with the file; there is nothing to open.
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, ReadOnly);
        if (fd < 0) throw new IOException($"cannot open the folder '{folder}' to sync it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0) throw new IOException($"cannot sync the folder '{folder}' (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            close(fd);
        }
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code for three plain calls.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
