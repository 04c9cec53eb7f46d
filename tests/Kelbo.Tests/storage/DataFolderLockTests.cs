using System.Diagnostics;
using Kelbo.Platform.Storage;

namespace Kelbo.Tests.Storage;

/// <summary>One game per data folder, whatever happens to the lock file while it plays.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LockPath => Path.Combine(_folder.Path, DataFolderLock.FileName);

    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    public void A_lock_file_deleted_or_replaced_while_a_game_plays_lets_no_second_copy_in(string how)
    {
        Assert.Equal(FolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var first, out _));
        if (how == "deleted")
        {
            File.Delete(LockPath);
        }
        else
        {
            File.WriteAllText(LockPath + ".new", "");
            File.Move(LockPath + ".new", LockPath, overwrite: true);
        }

        Assert.Equal(FolderLockOutcome.InUse, DataFolderLock.TryAcquire(_folder.Path, out var second, out _));
        Assert.Null(second);

        first!.Dispose();
        Assert.Equal(FolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var third, out _));
        Assert.True(File.Exists(LockPath));
        third!.Dispose();
    }

    [Fact]
    public void A_program_the_game_starts_does_not_keep_the_folder_locked_after_it()
    {
        // Were the lock inherited, a browser opened from the game would hold the folder after a crash.
        Assert.Equal(FolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var held, out _));
        using var child = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            held!.Dispose();
            Assert.Equal(FolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var again, out _));
            again!.Dispose();
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }

    // Only a lock held by another process is "in use"; a read-only file system (EROFS) or a denied
    // permission (EACCES) that happens to leave a stale lock file is named as what it is. The real
    // read-only mount is checked end to end in CI, which runs as root.
    [Theory]
    [InlineData(11, true)]  // EWOULDBLOCK: another copy holds the lock
    [InlineData(30, false)] // EROFS
    [InlineData(13, false)] // EACCES
    [InlineData(28, false)] // ENOSPC
    public void Only_a_lock_held_by_another_process_counts_as_in_use(int errno, bool inUse)
    {
        if (!OperatingSystem.IsLinux()) return; // the codes are Linux errnos
        Assert.Equal(inUse, DataFolderLock.HeldByAnother(new IOException("open failed", errno)));
    }
}
