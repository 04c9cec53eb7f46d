using System.Diagnostics;
using Kelbo.Platform;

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

    [Fact]
    public void A_stale_lock_file_on_a_read_only_file_system_gives_that_reason_not_another_copy()
    {
        using var mount = new ReadOnlyMount(_folder.Path, DataFolderLock.FileName);

        Assert.Equal(FolderLockOutcome.Unusable, DataFolderLock.TryAcquire(_folder.Path, out var held, out var reason));
        Assert.Null(held);
        Assert.Equal($"the lock file {LockPath} cannot be opened (Read-only file system : '{LockPath}')", reason);
    }

    /// <summary>A small tmpfs over <c>folder</c> holding empty files, remounted read-only (needs root, as CI has).</summary>
    private sealed class ReadOnlyMount : IDisposable
    {
        private readonly string _folder;

        public ReadOnlyMount(string folder, params string[] files)
        {
            _folder = folder;
            Run("mount", "-t", "tmpfs", "-o", "size=64k", "kelbo-test", folder);
            foreach (var file in files) File.WriteAllText(Path.Combine(folder, file), "");
            Run("mount", "-o", "remount,ro", folder);
        }

        public void Dispose() => Run("umount", _folder);

        private static void Run(string command, params string[] args)
        {
            using var process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true })!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{command} {string.Join(' ', args)} failed (the tests run as root, as in CI): {error}");
        }
    }
}
