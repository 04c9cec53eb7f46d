/*
 * Tests PreferenceStore with WriteInBackground on, where Save hands its values to a writer thread
 * and returns. The tests hold or slow that thread in the BeforeReplace hook, then wait for it with
 * Flush or Engine.Dispose before a fresh store reads the file. Log lines are kept with the thread
 * that logged them, to show where a failure is reported.
 */
using Kelbo.Platform;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;

namespace Kelbo.Tests.Storage;

/// <summary>Saves written by the writer thread: whole groups, in order, failures said on the main thread, none lost at exit.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<(string Line, int Thread)> _log = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Loading logs a line of its own; clearing it lets the tests assert on what the saves log.
    /// </summary>
    private PreferenceStore Open()
    {
        var store = new PreferenceStore(_folder.PrefsPath, l => _log.Add((l, Environment.CurrentManagedThreadId))) { WriteInBackground = true };
        _log.Clear();
        return store;
    }

    /// <summary>
    /// A new store reads the file, so the answer cannot come from the memory of the store under
    /// test.
    /// </summary>
    private int OnDisk(string key) => new PreferenceStore(_folder.PrefsPath, _ => { }).GetInt(key);

    [Fact]
    public void The_values_go_to_disk_as_they_were_at_the_save_and_the_newest_save_wins()
    {
        var store = Open();
        var slow = new ManualResetEventSlim();
        // Holding the writer makes the later saves pile up behind the first. The timeout keeps a
        // broken test from hanging.
        store.BeforeReplace = _ => slow.Wait(TimeSpan.FromSeconds(5));

        store.SetInt("Money", 100);
        store.SetInt("ItemRoof_1", 1);
        Assert.True(store.Save());
        // Set after the save: not part of its group.
        store.SetInt("Money", 40);
        for (var i = 1; i <= 20; i++)
        {
            store.SetInt("Counter", i);
            Assert.True(store.Save());
        }
        store.SetInt("Counter", 99); // never saved
        slow.Set();
        store.Flush();

        // 40 was set after the first save, so it reaches the disk with the saves in the loop.
        Assert.Equal(40, OnDisk("Money"));
        Assert.Equal(1, OnDisk("ItemRoof_1"));
        Assert.Equal(20, OnDisk("Counter"));
        Assert.Empty(_log);
        Assert.Equal([DataDirectory.FileName], _folder.Names());
    }

    [Fact]
    public void A_save_waits_for_no_disk_and_the_first_group_is_written_whole()
    {
        var store = Open();
        // inWrite proves that the writer has reached the hook before the main thread goes on;
        // release lets it finish.
        var inWrite = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var seen = new List<int>();
        store.BeforeReplace = temp =>
        {
            seen.Add(new PreferenceStore(temp, _ => { }).GetInt("Money"));
            inWrite.Set();
            release.Wait(TimeSpan.FromSeconds(5));
        };
        store.SetInt("Money", 7);
        store.Save();
        Assert.True(inWrite.Wait(TimeSpan.FromSeconds(5)));
        // The main thread goes on while the writer is stuck in the disk.
        store.SetInt("Money", 8);
        Assert.Equal(8, store.GetInt("Money"));
        release.Set();
        store.Flush();
        Assert.Equal([7], seen);
    }

    [Fact]
    public void A_failed_write_is_logged_by_the_main_thread_at_the_next_frame()
    {
        var store = Open();
        // Made after Open, so loading met no obstacle and the write is what fails. Save still
        // returns true below: it accepts the values before the outcome is known.
        Directory.CreateDirectory(_folder.PrefsPath); // the file's place is taken by a folder
        using var engine = new Engine(1, store, new DebugLog { WriteToConsole = false });
        var main = Environment.CurrentManagedThreadId;
        store.SetInt("Money", 5);
        Assert.True(store.Save());
        Thread.Sleep(200); // the writer has failed by now, but must not have logged
        Assert.Empty(_log);

        engine.RunFrame(1f / 60f);
        var (line, thread) = Assert.Single(_log);
        Assert.StartsWith($"Preferences: could not save to {_folder.PrefsPath}: ", line, StringComparison.Ordinal);
        Assert.Equal(main, thread);
        Assert.Equal(5, store.GetInt("Money"));
    }

    [Fact]
    public void Disposing_the_engine_waits_for_the_last_save()
    {
        var store = Open();
        // The delay outlasts Save, so without a wait in Dispose the check below would read the
        // disk too early.
        store.BeforeReplace = _ => Thread.Sleep(300);
        var engine = new Engine(1, store, new DebugLog { WriteToConsole = false });
        store.SetInt("Money", 1234);
        store.Save();

        engine.Dispose();

        Assert.Equal(1234, OnDisk("Money"));
        Assert.Equal([DataDirectory.FileName], _folder.Names());
    }
}
