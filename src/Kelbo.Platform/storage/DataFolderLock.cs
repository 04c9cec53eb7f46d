using System.Runtime.InteropServices;

namespace Kelbo.Platform.Storage;

/// <summary>How taking the data folder's lock went.</summary>
public enum FolderLockOutcome
{
    Acquired,
    /// <summary>Another running copy of the game holds it.</summary>
    InUse,
    /// <summary>The folder cannot be created or the lock file cannot be opened; the reason says why.</summary>
    Unusable,
}

/// <summary>
/// One game per data folder: an exclusive OS lock on a lock file in the folder, held for the
/// life of the game, and on Linux one on the folder itself as well. The OS drops them when the
/// process ends, however it ends, so a crash never leaves the folder locked. Two copies on one
/// folder would each save over the other's money.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "kelbo.lock";

    private FileStream? _stream;
    private SafeHandle? _folderHandle;

    private DataFolderLock(string folder, FileStream stream, SafeHandle? folderHandle)
    {
        Folder = folder;
        _stream = stream;
        _folderHandle = folderHandle;
    }

    /// <summary>The locked folder, as a full path.</summary>
    public string Folder { get; }

    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Creates <paramref name="folder"/> if needed (and flushes the new entries to disk), then takes
    /// the lock. <paramref name="reason"/> is one line for <see cref="FolderLockOutcome.Unusable"/>.
    /// </summary>
    public static FolderLockOutcome TryAcquire(string folder, out DataFolderLock? held, out string reason)
    {
        held = null;
        reason = "";
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            if (DataDirectory.FileInTheWay(full) is { } file)
            {
                reason = file == full ? "it is a file, not a folder" : $"{file} is a file, not a folder";
                return FolderLockOutcome.Unusable;
            }
            CreateWithParents(full);
        }
        catch (Exception e) when (e is PathTooLongException)
        {
            reason = "the path is longer than this system allows";
            return FolderLockOutcome.Unusable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"it cannot be created ({OneLine(e.Message)})";
            return FolderLockOutcome.Unusable;
        }

        // A lock file can be deleted or replaced while the game runs, and the next copy would lock
        // the new one; the folder itself cannot be, so on Linux the folder is locked first.
        if (TryLockFolder(full, out var folderHandle) == FolderLockOutcome.InUse) return FolderLockOutcome.InUse;

        var lockPath = Path.Combine(full, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows (where an open
            // file cannot be deleted); both die with the process. Older games lock only this file.
            var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(full, stream, folderHandle);
            return FolderLockOutcome.Acquired;
        }
        catch (PathTooLongException)
        {
            folderHandle?.Dispose();
            reason = "the path is longer than this system allows";
            return FolderLockOutcome.Unusable;
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            folderHandle?.Dispose();
            return FolderLockOutcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only file system or a denied permission is not another copy, whatever files lie there.
            folderHandle?.Dispose();
            reason = $"the lock file {lockPath} cannot be opened ({OneLine(e.Message)})";
            return FolderLockOutcome.Unusable;
        }
    }

    /// <summary>True when opening failed only because another process holds the file's lock.</summary>
    internal static bool HeldByAnother(IOException e)
    {
        // On Unix the HResult is the errno of the failed flock (EWOULDBLOCK).
        const int WouldBlockLinux = 11, WouldBlockBsd = 35;
        const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);
        if (OperatingSystem.IsWindows()) return e.HResult is SharingViolation or LockViolation;
        if (OperatingSystem.IsLinux()) return e.HResult == WouldBlockLinux;
        return e.HResult == WouldBlockBsd;
    }

    private static void CreateWithParents(string full)
    {
        var missing = new List<string>();
        for (var p = full; !string.IsNullOrEmpty(p) && !Directory.Exists(p); p = Path.GetDirectoryName(p)) missing.Add(p);
        if (missing.Count == 0) return;
        Directory.CreateDirectory(full);
        // A new folder is only durable once its parent's entry is on disk.
        foreach (var created in missing)
            if (Path.GetDirectoryName(created) is { } parent) DirectorySync.Flush(parent, out _);
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
        _folderHandle?.Dispose();
        _folderHandle = null;
    }
}
