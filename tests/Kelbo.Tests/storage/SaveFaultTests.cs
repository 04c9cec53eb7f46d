/*
 * Runs the preference store, the data folder lock, folder flushing, saved-file recognition and log
 * escaping against real files in a temporary folder. xUnit builds a new instance for each test
 * case, so the folder and the collected log lines are shared by the steps of one case and not
 * between cases. A typical store case puts a file on disk, with WriteValues or an earlier Save,
 * constructs a store, which loads and reports during construction, and then checks the log, the
 * bytes and the folder's names. A second store on the same path shows what reached the disk rather
 * than what the first holds in memory.
 */
using System.Text;
using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;

namespace Kelbo.Tests.Storage;

/// <summary>Faults a user's machine brings: two copies, a value of the wrong type, a huge store, odd folders.</summary>
public sealed class SaveFaultTests : IDisposable
{
    private static readonly DateTime FixedNow = new(2026, 12, 23, 7, 15, 0);
    /// <summary>
    /// Must stay FixedNow written as yyyyMMdd-HHmmss, because the tests build the expected name of
    /// the kept copy from it; changing one without the other breaks them.
    /// </summary>
    private const string Stamp = "20261223-071500";

    private readonly TempFolder _folder = new();
    private readonly LogSink _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A null answer means the key has no declared type, so its stored value is accepted whatever
    /// it is. The tests use "Other" and "Vendor" for that case.
    /// </summary>
    private static PreferenceType? GameTypes(string key) => key switch
    {
        "Money" => PreferenceType.Int,
        "PlatNomor" => PreferenceType.Text,
        "playerColorR" => PreferenceType.Float,
        _ => null,
    };

    private PreferenceStore Open(Func<string, PreferenceType?>? types = null) =>
        new(_folder.PrefsPath, _log.Action, () => FixedNow, knownType: types ?? GameTypes);

    /// <summary>
    /// Takes the inside of the "values" object as raw JSON, so a test can store a type that the
    /// setters would not give that key. In the interpolated string doubled braces are literal ones:
    /// the run after the placeholder closes it, then "values", then the root.
    /// </summary>
    private void WriteValues(string values) =>
        File.WriteAllText(_folder.PrefsPath, $"{{\"format\":\"kelbo-prefs\",\"version\":1,\"values\":{{{values}}}}}");

    [Fact]
    public void A_second_lock_on_the_folder_is_refused_until_the_first_is_let_go()
    {
        Assert.Equal(FolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var first, out _));
        // Both attempts come from this one process, so the lock must also refuse a second holder
        // inside the same process.
        Assert.Equal(FolderLockOutcome.InUse, DataFolderLock.TryAcquire(_folder.Path, out var second, out _));
        Assert.Null(second);

        first!.Dispose();
        Assert.Equal(FolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void The_lock_creates_a_missing_folder_and_names_what_makes_one_unusable()
    {
        var nested = Path.Combine(_folder.Path, "a", "b");
        Assert.Equal(FolderLockOutcome.Acquired, DataFolderLock.TryAcquire(nested, out var held, out _));
        Assert.True(File.Exists(Path.Combine(nested, DataFolderLock.FileName)));
        held!.Dispose();

        // A file standing in for the folder is reported in two ways: as "it" when it is the
        // requested path itself, and by its full path when it is a parent of the requested one.
        var file = Path.Combine(_folder.Path, "file");
        File.WriteAllText(file, "x");
        Assert.Equal(FolderLockOutcome.Unusable, DataFolderLock.TryAcquire(file, out _, out var isFile));
        Assert.Equal("it is a file, not a folder", isFile);
        Assert.Equal(FolderLockOutcome.Unusable, DataFolderLock.TryAcquire(Path.Combine(file, "kelbo"), out _, out var under));
        Assert.Equal($"{file} is a file, not a folder", under);

        // A single name of 300 characters is over the usual limit of 255 for one path component,
        // so creating the folder fails whatever the length of the temporary path.
        var tooLong = Path.Combine(_folder.Path, new string('n', 300));
        Assert.Equal(FolderLockOutcome.Unusable, DataFolderLock.TryAcquire(tooLong, out _, out var longReason));
        Assert.Equal("the path is longer than this system allows", longReason);
    }

    [Theory]
    [InlineData("\"Money\":{\"float\":700}", "\"Money\" holds a float (700), not an int")]
    [InlineData("\"Money\":{\"text\":\"700\"}", "\"Money\" holds a text (\"700\"), not an int")]
    [InlineData("\"PlatNomor\":{\"int\":5}", "\"PlatNomor\" holds an int (5), not a text")]
    public void A_known_key_of_another_type_is_kept_in_a_copy_before_anything_saves_over_it(string value, string why)
    {
        WriteValues(value + ",\"Other\":{\"int\":1}");
        var original = File.ReadAllBytes(_folder.PrefsPath);

        var store = Open();
        var copy = _folder.PrefsPath + ".corrupt-" + Stamp;
        Assert.Equal(
            $"Preferences: {_folder.PrefsPath} has values the game cannot use ({why}); kept a copy as {copy}, and those keys start from their defaults",
            _log.Lines[^1]);
        // The mistyped value reads as the default 0, while "Other" beside it keeps its 1: one bad
        // key does not discard the rest of the file.
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(1, store.GetInt("Other"));

        store.SetInt("Money", 250); // the first fare
        Assert.True(store.Save());
        // Compared after the save, so this shows both that the copy held the original bytes and
        // that saving left it alone.
        Assert.Equal(original, File.ReadAllBytes(copy));
        Assert.Equal(250, new PreferenceStore(_folder.PrefsPath, _ => { }).GetInt("Money"));

        // The next start finds nothing wrong and keeps no further copy.
        var names = _folder.Names();
        // Emptied so that the count below covers the second opening alone; a clean load still
        // writes one line.
        _log.Lines.Clear();
        Open();
        Assert.Equal(names, _folder.Names());
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Keeps aside as a read-only prefs.json does for a player: the copy takes the file's mode,
    /// so it is made but cannot be opened again to flush it.
    /// </summary>
    private sealed class ReadOnlyOriginal : PreferenceStore.KeepAsideFiles
    {
        public int Copies { get; private set; }

        /// <summary>
        /// Makes the real copy before throwing, so a file is left at the target and the store has
        /// something to clean up. Copies goes up first, so an attempt that fails still counts, and
        /// a retry would show as 2.
        /// </summary>
        public override void Copy(string from, string to)
        {
            Copies++;
            File.Copy(from, to, overwrite: false);
            throw new UnauthorizedAccessException($"Access to the path '{to}' is denied.");
        }
    }

    [Fact]
    public void A_damaged_value_in_a_read_only_file_is_copied_once_said_once_and_never_saved_over()
    {
        WriteValues("\"Money\":{\"text\":\"1720\"},\"Other\":{\"int\":1}");
        var original = File.ReadAllBytes(_folder.PrefsPath);
        var files = new ReadOnlyOriginal();

        var store = new PreferenceStore(_folder.PrefsPath, _log.Action, () => FixedNow, knownType: GameTypes, files: files);

        Assert.Equal(1, files.Copies);
        Assert.Equal([DataDirectory.FileName], _folder.Names()); // the copy that failed is not left behind
        Assert.False(store.CanSave);
        Assert.Equal(2, _log.Lines.Count);
        Assert.Equal(
            $"Preferences: {_folder.PrefsPath} has values the game cannot use (\"Money\" holds a text (\"1720\"), not an int) and no copy could be kept (Access to the path '{_folder.PrefsPath}.corrupt-{Stamp}' is denied.); this run will not save over it",
            _log.Lines[1]);

        store.SetInt("Money", 250); // play goes on, in memory
        // A failed copy blocks saving for the whole run, yet SetInt still works: the new 250 can
        // be read from memory while the file keeps its original bytes.
        Assert.False(store.Save());
        Assert.Equal(250, store.GetInt("Money"));
        Assert.Equal(original, File.ReadAllBytes(_folder.PrefsPath));
    }

    [Fact]
    public void Keys_of_the_right_type_and_unknown_keys_make_no_copy()
    {
        WriteValues("\"Money\":{\"int\":700},\"playerColorR\":{\"float\":0.5},\"Vendor\":{\"text\":\"x\"}");
        var store = Open();
        Assert.Equal(700, store.GetInt("Money"));
        Assert.Equal([DataDirectory.FileName], _folder.Names());
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_store_too_large_for_the_reader_is_not_written_and_the_old_file_stays()
    {
        var store = Open();
        store.SetInt("Money", 900);
        Assert.True(store.Save());
        var before = File.ReadAllBytes(_folder.PrefsPath);

        // Control characters are escaped as \u00XX, so 3 MiB of them is over 16 MiB of JSON.
        store.SetString("Huge", new string('\u0001', 3 * 1024 * 1024));
        // Changed together with the oversized value to show that a refused save writes none of the
        // pending changes. The 1000 stays in memory and reaches the disk once "Huge" is deleted.
        store.SetInt("Money", 1000);
        _log.Lines.Clear();
        Assert.False(store.Save());

        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Preferences: not saving to {_folder.PrefsPath}: the values come to ", line, StringComparison.Ordinal);
        Assert.EndsWith("the file on disk is kept as it was", line, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(_folder.PrefsPath));
        // The saved file is the only name left, so the refused save leaves no temporary file
        // behind.
        Assert.Equal([DataDirectory.FileName], _folder.Names());

        store.DeleteKey("Huge");
        Assert.True(store.Save());
        Assert.Equal(1000, new PreferenceStore(_folder.PrefsPath, _ => { }).GetInt("Money"));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_and_a_failure_is_said_once()
    {
        var store = Open();
        var flushed = new List<(string Folder, string OnDisk)>();
        // Reads the file under its final name at the moment of the flush. Finding 42 there shows
        // that the rename had already happened. The returned text is the reason for a failure, and
        // Save still returns true because the data is in place.
        store.FlushFolder = folder =>
        {
            flushed.Add((folder, File.ReadAllText(_folder.PrefsPath)));
            return "not supported";
        };
        store.SetInt("Money", 42);
        Assert.True(store.Save());
        store.SetInt("Money", 43);
        Assert.True(store.Save());

        Assert.Equal(2, flushed.Count);
        Assert.Equal(_folder.Path, flushed[0].Folder);
        Assert.Contains("\"int\": 42", flushed[0].OnDisk, StringComparison.Ordinal);
        // Both saves tried the flush and both failed, but only one line may say so. The predicate
        // leaves other lines, such as the one from opening, out of the count.
        Assert.Single(_log.Lines, l => l.Contains("could not be flushed to disk (not supported)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_real_folder_can_be_flushed_and_a_missing_one_says_why()
    {
        Assert.True(DirectorySync.Flush(_folder.Path, out var none));
        Assert.Equal("", none);
        // The missing-folder case is checked on Linux only; elsewhere the test ends here.
        if (!OperatingSystem.IsLinux()) return;
        Assert.False(DirectorySync.Flush(Path.Combine(_folder.Path, "missing"), out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void A_path_over_the_system_limit_is_reported_as_such()
    {
        // The overlong name is a folder in the middle of the path, not the file name, so the store
        // has to explain a failure to reach its folder.
        var path = Path.Combine(_folder.Path, new string('n', 300), DataDirectory.FileName);
        var store = new PreferenceStore(path, _log.Action);
        Assert.False(store.CanSave);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("the path is longer than this system allows", line, StringComparison.Ordinal);
        Assert.DoesNotContain("exists", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_size_limit_of_the_reader_and_the_writer_is_one()
    {
        // Just under the limit is written and read back; the writer's own bytes decide, not a guess.
        var store = Open();
        // The exact bytes the writer puts around an empty "Big" value: 101 with this indentation
        // and final newline. Each 'a' adds one byte and needs no escaping, so MaxFileBytes - 101
        // of them fill the file to the limit exactly. A change to the output layout or the
        // version's length must be repeated here.
        var overhead = Encoding.UTF8.GetByteCount("{\n  \"format\": \"kelbo-prefs\",\n  \"version\": 1,\n  \"values\": {\n    \"Big\": {\n      \"text\": \"\"\n    }\n  }\n}\n");
        store.SetString("Big", new string('a', (int)PreferenceStore.MaxFileBytes - overhead));
        Assert.True(store.Save());
        Assert.Equal(PreferenceStore.MaxFileBytes, new FileInfo(_folder.PrefsPath).Length);
        Assert.True(new PreferenceStore(_folder.PrefsPath, _ => { }).HasKey("Big"));

        // One more character makes the file one byte too long, which shows that the limit itself
        // is allowed and the next byte is not.
        store.SetString("Big", new string('a', (int)PreferenceStore.MaxFileBytes - overhead + 1));
        Assert.False(store.Save());
    }

    [Theory]
    [InlineData("prefs.json", true)]
    [InlineData("prefs.json.tmp-0123abcd", true)]
    [InlineData("prefs.json.corrupt-20261223-071500", true)]
    [InlineData("kelbo.lock", true)]
    [InlineData("sub/../prefs.json", true)]
    [InlineData("kelbo.log", false)]
    [InlineData("prefs.jsonx", false)]
    [InlineData("sub/prefs.json", false)]
    public void Output_files_that_would_write_over_the_saved_data_are_recognised(string name, bool saved)
    {
        // None of the named files is created, so the answer has to come from the path.
        // "sub/../prefs.json" resolves to the saved file, whereas "sub/prefs.json" lies one level
        // too deep, and "prefs.jsonx" shows that sharing a prefix is not enough.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "sub"));
        Assert.Equal(saved, DataDirectory.IsSavedData(Path.Combine(_folder.Path, name), _folder.Path));
    }

    [Fact]
    public void Another_name_for_the_saved_file_or_its_folder_is_recognised_too()
    {
        File.WriteAllText(_folder.PrefsPath, "{}");
        // The name "game.log" matches no saved file, so a true result can only come from following
        // the link to its target.
        var fileLink = Path.Combine(_folder.Path, "game.log");
        File.CreateSymbolicLink(fileLink, _folder.PrefsPath);
        var folderLink = _folder.Path + "-link";
        Directory.CreateSymbolicLink(folderLink, _folder.Path);
        try
        {
            Assert.True(DataDirectory.IsSavedData(fileLink, _folder.Path));
            Assert.True(DataDirectory.IsSavedData(Path.Combine(folderLink, DataDirectory.FileName), _folder.Path));
            Assert.True(DataDirectory.IsSavedData(_folder.PrefsPath, folderLink));
        }
        finally
        {
            // The link sits beside the temporary folder, not in it, so it is removed here even
            // when an assertion fails. Deleting a directory link removes the link and leaves its
            // target.
            Directory.Delete(folderLink);
        }
    }

    [Theory]
    [InlineData("/data/kelbo", "/data/kelbo")]
    [InlineData("/tmp/a\nData file: /x", @"/tmp/a\nData file: /x")]
    [InlineData("tab\there\r\u001b", @"tab\there\r\u001B")]
    public void Printable_keeps_a_line_on_one_line_and_shows_what_it_holds(string text, string shown) =>
        Assert.Equal(shown, DebugLog.Printable(text));
}
