using System.Runtime.InteropServices;

namespace Kelbo.Platform.Storage;

/// <summary>
/// Flushes a folder's entries (a rename, a new file, a new subfolder) to disk. Without it a
/// power cut right after a save can bring back the old file, or no file at all.
/// .NET cannot open a folder as a file, so this goes to libc; elsewhere it does nothing.
/// </summary>
public static partial class DirectorySync
{
    private const int ReadOnly = 0;
    private const int Directory = 0x10000; // O_DIRECTORY on Linux
    private const int CloseOnExec = 0x80000; // O_CLOEXEC on Linux

    /// <summary>True when the folder's entries are on disk (or there is nothing to do on this OS).</summary>
    public static bool Flush(string folder, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        var fd = Open(folder, ReadOnly | Directory | CloseOnExec);
        if (fd < 0)
        {
            problem = Marshal.GetLastPInvokeErrorMessage();
            return false;
        }
        try
        {
            if (Fsync(fd) == 0) return true;
            problem = Marshal.GetLastPInvokeErrorMessage();
            return false;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
