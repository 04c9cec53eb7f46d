using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kelbo.Platform.Storage;

public sealed partial class DataFolderLock
{
    private const int OpenReadOnly = 0;
    private const int OpenDirectory = 0x10000; // O_DIRECTORY on Linux
    private const int OpenCloseOnExec = 0x80000; // O_CLOEXEC on Linux: a program the game starts must not inherit the lock
    private const int Exclusive = 2; // LOCK_EX
    private const int NoWait = 4; // LOCK_NB
    private const int WouldBlock = 11; // EWOULDBLOCK on Linux

    /// <summary>
    /// Takes an exclusive flock on the folder itself (Linux only; .NET cannot open a folder as a file).
    /// <see cref="FolderLockOutcome.InUse"/> when another copy holds it. Where the folder cannot be opened
    /// or locked (a file system without flock) the lock file alone guards it, as before, and the handle is null.
    /// </summary>
    private static FolderLockOutcome TryLockFolder(string folder, out SafeHandle? handle)
    {
        handle = null;
        if (!OperatingSystem.IsLinux()) return FolderLockOutcome.Acquired;

        var fd = Open(folder, OpenReadOnly | OpenDirectory | OpenCloseOnExec);
        if (fd < 0) return FolderLockOutcome.Acquired;
        var opened = new SafeFileHandle(fd, ownsHandle: true);
        if (Flock(fd, Exclusive | NoWait) == 0)
        {
            handle = opened;
            return FolderLockOutcome.Acquired;
        }

        var error = Marshal.GetLastPInvokeError();
        opened.Dispose();
        return error == WouldBlock ? FolderLockOutcome.InUse : FolderLockOutcome.Acquired;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);
}
