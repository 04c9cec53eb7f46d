/*
 * Tests PreferenceStore, which keeps typed values by key and saves them as one JSON file, and
 * DataDirectory, which picks the folder for it. Store tests get a fresh folder and log each; Open
 * builds a store on the folder's path, and opening another after Save shows what really reached
 * the disk. They go from round trips and rules in memory to failed saves, recovery at start-up and
 * files that must not be overwritten. Folder listings and log lines are checked beside the values,
 * so a stray temporary file or an extra message fails a test as well.
 */
using System.Text;
using System.Text.Json;
using Kelbo.Platform.Storage;

namespace Kelbo.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The random name keeps test classes that run at the same time out of each other's files.
    /// </summary>
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kelbo-prefs-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PrefsPath => System.IO.Path.Combine(Path, DataDirectory.FileName);

    /// <summary>
    /// Lists folders as well as files, so a leftover of either kind shows up. The file system
    /// promises no order, hence the ordinal sort before tests compare whole lists.
    /// </summary>
    public string[] Names() =>
        [.. Directory.EnumerateFileSystemEntries(Path).Select(p => System.IO.Path.GetFileName(p)).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        // A folder that cannot be removed, or is already gone, must not turn a passed test into a
        // failed one.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects log lines.</summary>
internal sealed class LogSink
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// Bound to the list object itself, so tests may call Lines.Clear() between steps and the store
    /// goes on logging into the same list.
    /// </summary>
    public Action<string> Action => Lines.Add;
}

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Stamp is this time written as year, month, day, a dash, then hour, minute, second. The two
    /// must change together, or the expected names of files kept aside no longer match.
    /// </summary>
    private static readonly DateTime FixedNow = new(2026, 12, 23, 7, 15, 0);
    private const string Stamp = "20261223-071500";

    private readonly TempFolder _folder = new();
    private readonly LogSink _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Leaving the arguments out gives the shared file and log. A test passes its own LogSink when
    /// the load line of a second store would upset its count of log lines. The clock is fixed so
    /// that the kept-aside names can be predicted.
    /// </summary>
    private PreferenceStore Open(string? path = null, LogSink? log = null) =>
        new(path ?? _folder.PrefsPath, (log ?? _log).Action, () => FixedNow);

    /// <summary>
    /// Compares the bits because float equality treats 0f and -0f as the same value and would hide
    /// a lost sign.
    /// </summary>
    private static void AssertSameFloat(float expected, float actual) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));

    // ---- round trips ------------------------------------------------------------------------

    [Fact]
    public void All_three_types_round_trip_through_save_and_a_new_store()
    {
        var store = Open();
        store.SetInt("Money", 500);
        store.SetInt("negative", -42);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        store.SetFloat("playerColorR", 0.5f);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("third", 1f / 3f);
        store.SetString("PlatNomor", "B 1234 KLB");
        store.SetString("empty", "");
        store.SetString("ünïcødé 键 🚗", "value for a unicode key");
        Assert.True(store.Save());

        var reloaded = Open();
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), reloaded.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(500, reloaded.GetInt("Money"));
        Assert.Equal(-42, reloaded.GetInt("negative"));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        // The default of 7 tells a saved 0 from a missing key; the empty string below is read with
        // a default for the same reason.
        Assert.Equal(0, reloaded.GetInt("zero", defaultValue: 7));
        AssertSameFloat(0.5f, reloaded.GetFloat("playerColorR"));
        AssertSameFloat(0.1f, reloaded.GetFloat("tenth"));
        AssertSameFloat(1f / 3f, reloaded.GetFloat("third"));
        Assert.Equal("B 1234 KLB", reloaded.GetString("PlatNomor"));
        Assert.Equal("", reloaded.GetString("empty", "default"));
        Assert.Equal("value for a unicode key", reloaded.GetString("ünïcødé 键 🚗"));
        // Eleven keys were set above, zero and empty values included, so each of them counts as a
        // value.
        Assert.Contains(_log.Lines, l => l.Contains("loaded 11 value(s)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Values that are easily changed on the way through decimal text: fractions without an exact
    /// binary form, subnormals, both ends of the range and negative zero. 16777217f is stored as
    /// 16777216, since a float has 24 bits of precision. NaN and the infinities have no JSON number
    /// at all.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, 2f / 3f, 0f, -0f, float.Epsilon,
        1.17549435E-38f, // smallest normal
        5.877472E-39f, // subnormal
        float.MaxValue, float.MinValue, 16777217f, 123456.789f, -7.25f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_exactly(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        Assert.True(store.Save());

        // 99 is not among the tested values, so a value lost on the way cannot pass for one that
        // was read.
        AssertSameFloat(value, Open().GetFloat("f", defaultValue: 99f));
    }

    /// <summary>
    /// Each text strains something different: quotes, backslashes and control characters need
    /// escaping, an emoji takes two UTF-16 units, a leading BOM is content and must not be
    /// stripped, and the last one tests sheer length.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "B 1234 KLB",
        "Kelbo 🚗💨 — naïve café, 中文, 日本語, 한국어, العربية, עברית",
        "e\u0301 (combining accent), \u200d zero-width joiner, 👩‍👩‍👧",
        "quotes \" and backslashes \\ and / slashes",
        "control \u0000 \u0001 \t \r\n \u001f \u007f",
        "line\u2028separator\u2029paragraph",
        "<html> & 'apostrophes' + plus",
        "\uFEFF leading BOM character",
        "\U0010FFFF last code point",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_of_any_unicode_content_round_trip(string text)
    {
        var store = Open();
        store.SetString("t", text);
        Assert.True(store.Save());

        Assert.Equal(text, Open().GetString("t", defaultValue: "default"));
    }

    [Fact]
    public void Unpaired_surrogates_are_saved_as_replacement_characters_and_the_file_stays_valid()
    {
        var store = Open();
        store.SetString("a\uD800", "x\uDC00y");
        store.SetString("a\uDFFF", "second key that maps to the same saved name");
        Assert.True(store.Save());

        var reloaded = Open();
        Assert.Single(reloaded.Keys);
        Assert.True(reloaded.HasKey("a\uFFFD"));
        Assert.Equal("second key that maps to the same saved name", reloaded.GetString("a\uFFFD")); // the later one, as before
        Assert.DoesNotContain(_log.Lines, l => l.Contains("not a valid", StringComparison.Ordinal));
    }

    [Fact]
    public void Saved_file_is_indented_readable_json_with_sorted_keys()
    {
        // The keys are set out of order on purpose, so that the order checked at the end must come
        // from the save.
        var store = Open();
        store.SetString("PlatNomor", "B 1234 KLB");
        store.SetFloat("playerColorR", 0.5f);
        store.SetInt("Money", 500);
        store.SetString("nama", "Budi é");
        store.SetInt("_first", 1);
        Assert.True(store.Save());

        var text = File.ReadAllText(_folder.PrefsPath);
        // The layout is pinned down to the blanks and the bare \n line breaks, so the file looks
        // the same on each platform and can be edited by hand.
        Assert.Contains("\n  \"format\": \"kelbo-prefs\",\n  \"version\": 1,\n  \"values\": {\n", text, StringComparison.Ordinal);
        Assert.Contains("\"Money\": {\n      \"int\": 500\n    }", text, StringComparison.Ordinal);
        Assert.Contains("\"float\": 0.5", text, StringComparison.Ordinal);
        Assert.Contains("\"text\": \"Budi é\"", text, StringComparison.Ordinal); // not \u00e9
        Assert.DoesNotContain("\r", text, StringComparison.Ordinal);
        Assert.EndsWith("}\n", text, StringComparison.Ordinal);

        using var doc = JsonDocument.Parse(text);
        var keys = doc.RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["Money", "PlatNomor", "_first", "nama", "playerColorR"], keys); // ordinal: upper < '_' < lower
        Assert.Equal(0.5, doc.RootElement.GetProperty("values").GetProperty("playerColorR").GetProperty("float").GetDouble());
    }

    [Fact]
    public void Saving_the_same_values_twice_writes_identical_bytes()
    {
        var store = Open();
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        var first = File.ReadAllBytes(_folder.PrefsPath);

        // This store starts from the file just saved, so b comes from there. Equal bytes mean that
        // a save adds nothing that varies, such as a time or a random id.
        var other = Open();
        other.SetInt("a", 1); // different insertion order
        Assert.True(other.Save());
        Assert.Equal(first, File.ReadAllBytes(_folder.PrefsPath));
    }

    // ---- semantics in memory ------------------------------------------------------------------

    [Fact]
    public void Setting_another_type_replaces_the_value_in_memory_and_on_disk()
    {
        var store = Open();
        store.SetFloat("k", 1.5f);
        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        // A key holds one value of one type. SetInt has replaced the float, so GetFloat finds
        // neither 1.5 nor a converted 3 and falls back to its default.
        AssertSameFloat(-1f, store.GetFloat("k", -1f));
        Assert.Single(store.Keys);

        store.SetString("k", "now text");
        Assert.Equal("now text", store.GetString("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.True(store.Save());

        var reloaded = Open();
        Assert.Equal("now text", reloaded.GetString("k"));
        Assert.Equal(0, reloaded.GetInt("k"));
        AssertSameFloat(0f, reloaded.GetFloat("k"));
    }

    [Fact]
    public void Get_of_a_mismatched_type_returns_the_default()
    {
        // Nothing is converted between types: the int 5 read as a float gives the default 9, not
        // 5. A mismatch and a missing key look the same to the caller, and with no default given
        // the answer is 0, 0f or an empty string.
        var store = PreferenceStore.InMemory();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "hello");

        AssertSameFloat(9f, store.GetFloat("i", 9f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(7, store.GetInt("f", 7));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(7, store.GetInt("s", 7));
        AssertSameFloat(9f, store.GetFloat("s", 9f));

        Assert.Equal(0, store.GetInt("f"));
        AssertSameFloat(0f, store.GetFloat("s"));
        Assert.Equal("", store.GetString("i"));

        Assert.Equal(7, store.GetInt("missing", 7));
        AssertSameFloat(9f, store.GetFloat("missing", 9f));
        Assert.Equal("d", store.GetString("missing", "d"));
    }

    [Fact]
    public void HasKey_DeleteKey_and_keys()
    {
        var store = PreferenceStore.InMemory();
        Assert.False(store.HasKey("a"));
        Assert.Empty(store.Keys);

        // Presence goes by the key and not by the value, so 0, 0f and an empty text all count as
        // set.
        store.SetInt("a", 0);
        store.SetFloat("b", 0f);
        store.SetString("c", "");
        Assert.True(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        Assert.True(store.HasKey("c"));
        Assert.False(store.HasKey("A"));
        Assert.Equal(["a", "b", "c"], store.Keys.Order(StringComparer.Ordinal));

        store.DeleteKey("b");
        // Deleting a key that does not exist is quietly accepted, and the count below shows that
        // it changes nothing.
        store.DeleteKey("not there");
        Assert.False(store.HasKey("b"));
        Assert.Equal(2, store.Keys.Count);
        AssertSameFloat(4f, store.GetFloat("b", 4f));
    }

    [Fact]
    public void Deleted_keys_are_gone_after_save()
    {
        var store = Open();
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);
        Assert.True(store.Save());
        // A save writes the whole current set and does not merge with the file, otherwise "drop"
        // would come back from the earlier save.
        store.DeleteKey("drop");
        Assert.True(store.Save());

        var reloaded = Open();
        Assert.Equal(["keep"], reloaded.Keys);
    }

    [Fact]
    public void Values_are_visible_at_once_before_and_after_saves()
    {
        // Save neither clears nor reloads the memory, so reads follow the latest set on both sides
        // of it.
        var store = Open();
        store.SetInt("Money", 1);
        Assert.Equal(1, store.GetInt("Money"));
        Assert.True(store.Save());
        Assert.Equal(1, store.GetInt("Money"));
        store.SetInt("Money", 2);
        Assert.Equal(2, store.GetInt("Money"));
        Assert.True(store.Save());
        store.SetInt("Money", 3);
        Assert.Equal(3, store.GetInt("Money"));
    }

    [Fact]
    public void Set_but_not_saved_is_not_in_a_new_store()
    {
        var store = Open();
        store.SetInt("saved", 1);
        Assert.True(store.Save());
        // Setters touch memory alone; the file stays as the last Save left it, so the new store
        // reads 1 and not 2.
        store.SetInt("saved", 2);
        store.SetInt("unsaved", 3);

        var reloaded = Open();
        Assert.Equal(1, reloaded.GetInt("saved"));
        Assert.False(reloaded.HasKey("unsaved"));
    }

    [Fact]
    public void Missing_file_starts_empty_and_save_creates_missing_folders()
    {
        // Two levels of folders are missing here. They are made by the save, not by the load, so
        // merely starting the game leaves the disk as it was.
        var path = Path.Combine(_folder.Path, "a", "b", DataDirectory.FileName);
        var store = Open(path);
        Assert.Empty(store.Keys);
        Assert.True(store.CanSave);
        Assert.Single(_log.Lines);
        Assert.Contains("no preference file", _log.Lines[0], StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "a"))); // loading creates nothing

        store.SetInt("x", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Open(path).GetInt("x"));
        Assert.Equal([DataDirectory.FileName], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void InMemory_save_does_nothing_and_succeeds()
    {
        var log = new LogSink();
        var store = PreferenceStore.InMemory(log.Action);
        store.SetInt("x", 1);
        // Success here means that callers can save without first asking whether the store has a
        // file.
        Assert.True(store.Save());
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("x"));
        Assert.Empty(log.Lines);
        Assert.True(PreferenceStore.InMemory().Save());
    }

    [Fact]
    public void Gets_do_not_allocate_and_overwriting_sets_do_not_allocate()
    {
        // The keys are put in before measuring because adding a new key may grow the table; the
        // claim covers overwriting, not inserting.
        var store = PreferenceStore.InMemory();
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "text");
        const string newText = "other text";

        // Covers hits, a missing key and a mismatched type, since a fallback path could allocate
        // even if the normal one does not. newText is a constant, so the test itself adds no
        // string to the count.
        void Work()
        {
            for (var n = 0; n < 1000; n++)
            {
                _ = store.GetInt("i");
                _ = store.GetFloat("f");
                _ = store.GetString("s");
                _ = store.GetInt("missing", 3);
                _ = store.GetFloat("i"); // mismatched type
                _ = store.HasKey("s");
                store.SetInt("i", n);
                store.SetFloat("f", n);
                store.SetString("s", newText);
            }
        }

        Work(); // warm up (JIT)
        // Counts this thread's allocations, so tests running at the same time on other threads
        // cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Work();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ---- failed saves -----------------------------------------------------------------------

    [Fact]
    public void Save_fails_when_the_parent_folder_is_a_regular_file_without_throwing()
    {
        var notAFolder = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(notAFolder, "I am a file");
        var path = Path.Combine(notAFolder, DataDirectory.FileName);

        var store = Open(path);
        // The true reason, not "no preference file yet".
        Assert.Equal([$"Preferences: cannot use {path}: {notAFolder} is a file, not a folder; started from defaults, and this run cannot save"], _log.Lines);
        store.SetInt("Money", 500);
        // Drops the load line, so that the Single below counts what the save logs and nothing
        // else.
        _log.Lines.Clear();

        Assert.False(store.Save());
        var line = Assert.Single(_log.Lines);
        Assert.Contains("not saving to " + path, line, StringComparison.Ordinal);
        Assert.Contains("not-a-folder is a file, not a folder", line, StringComparison.Ordinal);
        Assert.Equal(500, store.GetInt("Money")); // the game keeps its values
        Assert.Equal("I am a file", File.ReadAllText(notAFolder));
        Assert.Equal(["not-a-folder"], _folder.Names());
        Assert.False(store.Save()); // and keeps failing politely
    }

    [Fact]
    public void Save_fails_when_the_target_became_a_directory_and_removes_its_temporary_file()
    {
        var store = Open();
        store.SetInt("Money", 500);
        // The folder appears after loading, so the store still believes it can save and gets as
        // far as the rename. The file inside shows that the failed replace did no harm to what was
        // there.
        Directory.CreateDirectory(_folder.PrefsPath);
        File.WriteAllText(Path.Combine(_folder.PrefsPath, "inside.txt"), "keep me");
        _log.Lines.Clear();

        Assert.False(store.Save()); // the temporary file is written, the rename fails

        var line = Assert.Single(_log.Lines);
        Assert.Contains("could not save to " + _folder.PrefsPath, line, StringComparison.Ordinal);
        Assert.Equal([DataDirectory.FileName], _folder.Names()); // no temp file left behind
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(_folder.PrefsPath, "inside.txt")));
        Assert.Equal(500, store.GetInt("Money"));
    }

    [Fact]
    public void Save_failing_at_the_last_step_leaves_the_previous_file_intact_and_no_temporary_file()
    {
        var store = Open();
        store.SetInt("Money", 100);
        Assert.True(store.Save());
        var previous = File.ReadAllBytes(_folder.PrefsPath);

        // A different value from the one on disk, so that each check below can tell the old file
        // (100) from the new content (999).
        store.SetInt("Money", 999);
        string? tempSeen = null;
        // The hook runs between writing the temporary file and renaming it over the real one;
        // throwing from it acts out a failure at the last possible moment.
        store.BeforeReplace = temp =>
        {
            tempSeen = temp;
            // The new content is complete on disk while the old file is still untouched.
            Assert.Equal(999, Open(temp, new LogSink()).GetInt("Money"));
            Assert.Equal(previous, File.ReadAllBytes(_folder.PrefsPath));
            throw new IOException("simulated: No space left on device");
        };
        _log.Lines.Clear();

        Assert.False(store.Save());

        Assert.NotNull(tempSeen);
        Assert.Equal(_folder.Path, Path.GetDirectoryName(tempSeen)); // same folder, so the rename is atomic
        Assert.Equal(previous, File.ReadAllBytes(_folder.PrefsPath));
        Assert.Equal([DataDirectory.FileName], _folder.Names());
        var line = Assert.Single(_log.Lines);
        Assert.Contains(_folder.PrefsPath, line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
        Assert.Equal(999, store.GetInt("Money"));
        Assert.Equal(100, Open().GetInt("Money"));

        // A failed save does not switch saving off. The same store succeeds once the cause is
        // gone, and 999 is written without being set again.
        store.BeforeReplace = null;
        Assert.True(store.Save());
        Assert.Equal(999, Open().GetInt("Money"));
    }

    [Fact]
    public void Each_save_uses_a_unique_temporary_file_name()
    {
        var store = Open();
        var temps = new List<string>();
        // The hook receives the temporary path, so collecting the paths is enough to compare the
        // names after the files themselves are gone.
        store.BeforeReplace = temps.Add;
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("n", i);
            Assert.True(store.Save());
        }

        Assert.Equal(3, temps.Distinct().Count());
        // The same prefix as the leftovers in the next test, where it marks the files that a
        // start-up may remove.
        Assert.All(temps, t => Assert.StartsWith(_folder.PrefsPath + ".tmp-", t, StringComparison.Ordinal));
        Assert.Equal([DataDirectory.FileName], _folder.Names());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stale_temporary_files_are_never_read_as_the_store_and_old_ones_are_cleaned_up(bool folderLocked)
    {
        var good = Open();
        good.SetInt("Money", 100);
        Assert.True(good.Save());

        // Leftovers of crashed saves: complete or half written, with other values.
        var oldTemp = _folder.PrefsPath + ".tmp-0123456789abcdef0123456789abcdef";
        var youngTemp = _folder.PrefsPath + ".tmp-fedcba9876543210fedcba9876543210";
        // Complete and valid, with Money 5: reading 100 below proves that the store did not take
        // its values from here.
        File.WriteAllText(oldTemp, "{\"format\":\"kelbo-prefs\",\"version\":1,\"values\":{\"Money\":{\"int\":5}}}");
        File.WriteAllText(youngTemp, "{\"format\":\"kelbo-prefs\",\"vers");
        // Two hours back makes this one old, while the other keeps the time of its writing a
        // moment ago. Age decides when there is no lock.
        File.SetLastWriteTimeUtc(oldTemp, DateTime.UtcNow.AddHours(-2));

        DataFolderLock? held = null;
        if (folderLocked) Assert.Equal(FolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out held, out _));
        // An out variable cannot be declared with using, so this second name releases the lock at
        // the end of the test. A null, when no lock was taken, is allowed.
        using var locked = held;
        // Built directly because Open passes no lock. Holding the lock means that no other game
        // can be saving in this folder, so both leftovers go and the log counts 2 instead of 1.
        var store = new PreferenceStore(_folder.PrefsPath, _log.Action, () => FixedNow, held);
        Assert.Equal(100, store.GetInt("Money"));
        Assert.False(File.Exists(oldTemp));
        // Without the lock a young one may belong to a save in progress in another running game.
        Assert.Equal(!folderLocked, File.Exists(youngTemp));
        Assert.Contains(_log.Lines, l => l.Contains($"removed {(folderLocked ? 2 : 1)} temporary file", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_file_itself_IsLoaded_when_only_a_temporary_file_exists()
    {
        // The temporary file is valid JSON with a value in it, yet it is not used to recover: the
        // store starts empty, as on a first run.
        File.WriteAllText(_folder.PrefsPath + ".tmp-0123456789abcdef0123456789abcdef",
            "{\"format\":\"kelbo-prefs\",\"version\":1,\"values\":{\"Money\":{\"int\":5}}}");
        var store = Open();
        Assert.Empty(store.Keys);
        Assert.True(store.CanSave);
    }

    // ---- start-up recovery ------------------------------------------------------------------

    private const string ValidFile =
        "{\n  \"format\": \"kelbo-prefs\",\n  \"version\": 1,\n  \"values\": {\n    \"Money\": {\n      \"int\": 500\n    },\n    \"PlatNomor\": {\n      \"text\": \"B 1234 KLB\"\n    }\n  }\n}\n";

    /// <summary>
    /// Puts the given values into an otherwise valid file, so that a refusal can come from the
    /// values alone.
    /// </summary>
    private static string Wrap(string values) => "{\"format\":\"kelbo-prefs\",\"version\":1,\"values\":" + values + "}";

    /// <summary>
    /// Each entry names one way a file can be wrong, and a single fault refuses the whole file: in
    /// the last entry a and c are good but are not rescued. The content is bytes and not text
    /// because some entries cannot be written as valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var data = new TheoryData<string, byte[]>();
        void Add(string name, string text) => data.Add(name, Encoding.UTF8.GetBytes(text));

        Add("empty", "");
        Add("only blanks", " \n\t\r\n");
        Add("truncated", ValidFile[..(ValidFile.Length / 2)]);
        // TrimEnd takes the final line break first; otherwise the cut would remove just that and
        // leave a valid file.
        Add("truncated at the last brace", ValidFile.TrimEnd()[..^1]);
        Add("not JSON", "Money=500\nPlatNomor=B 1234 KLB\n");
        data.Add("binary garbage", [0x00, 0x01, 0xFF, 0xFE, 0x7B, 0x00]);
        data.Add("UTF-16 text", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(ValidFile)).ToArray());
        // 0xC3 opens a two-byte character and 0x28 cannot continue it. The JSON around it is
        // sound, so the encoding is the one fault.
        data.Add("invalid UTF-8 in a text", [.. Encoding.UTF8.GetBytes(Wrap("{\"k\":{\"text\":\"a")), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")]);
        Add("trailing comma", Wrap("{\"k\":{\"int\":1},}"));
        Add("comment", "// prefs\n" + ValidFile);
        Add("two documents", ValidFile + ValidFile);
        Add("top level array", "[1, 2, 3]");
        Add("top level string", "\"kelbo-prefs\"");
        Add("top level null", "null");
        Add("someone else's JSON", "{\"name\": \"my-app\", \"dependencies\": {}}");
        Add("missing format", "{\"version\":1,\"values\":{}}");
        Add("wrong format", "{\"format\":\"unity-prefs\",\"version\":1,\"values\":{}}");
        Add("format not a string", "{\"format\":1,\"version\":1,\"values\":{}}");
        Add("missing version", "{\"format\":\"kelbo-prefs\",\"values\":{}}");
        Add("version from the future", "{\"format\":\"kelbo-prefs\",\"version\":2,\"values\":{}}");
        Add("version as a string", "{\"format\":\"kelbo-prefs\",\"version\":\"1\",\"values\":{}}");
        Add("missing values", "{\"format\":\"kelbo-prefs\",\"version\":1}");
        Add("values is an array", "{\"format\":\"kelbo-prefs\",\"version\":1,\"values\":[]}");
        // An unknown property is tolerated in version 1, but it does not soften the refusal of
        // version 2.
        Add("unknown top level property in another version", "{\"format\":\"kelbo-prefs\",\"version\":2,\"values\":{},\"extra\":true}");
        Add("duplicate top level property", "{\"format\":\"kelbo-prefs\",\"version\":1,\"values\":{},\"values\":{}}");
        Add("duplicate unknown top level property", "{\"format\":\"kelbo-prefs\",\"version\":1,\"values\":{},\"x\":1,\"x\":2}");
        // Taking the last of the two would silently turn 1720 into 0, so a repeated key is refused
        // instead of resolved.
        Add("duplicated key", Wrap("{\"Money\":{\"int\":1720},\"PlatNomor\":{\"text\":\"B 1\"},\"Money\":{\"int\":0}}"));
        Add("lone surrogate escaped in a key", Wrap("{\"a\\ud800\":{\"int\":1}}"));
        Add("duplicated key spelt with an escape", Wrap("{\"Money\":{\"int\":1720},\"Mon\\u0065y\":{\"int\":0}}"));
        Add("bare value", Wrap("{\"Money\":500}"));
        Add("empty value object", Wrap("{\"Money\":{}}"));
        Add("two tags", Wrap("{\"Money\":{\"int\":500,\"float\":500}}"));
        Add("unknown tag", Wrap("{\"Music\":{\"bool\":true}}"));
        Add("int as a string", Wrap("{\"Money\":{\"int\":\"500\"}}"));
        Add("int with a fraction", Wrap("{\"Money\":{\"int\":1.5}}"));
        // One more than int.MaxValue, and the next entry is one less than int.MinValue, so both
        // sides of the range are tested at the edge.
        Add("int above 32-bit range", Wrap("{\"Money\":{\"int\":2147483648}}"));
        Add("int below 32-bit range", Wrap("{\"Money\":{\"int\":-2147483649}}"));
        Add("int null", Wrap("{\"Money\":{\"int\":null}}"));
        Add("float as a boolean", Wrap("{\"vol\":{\"float\":true}}"));
        // The largest float is about 3.4e38, so this number has no finite float value and must not
        // turn into infinity.
        Add("float above 32-bit range", Wrap("{\"vol\":{\"float\":1e39}}"));
        Add("float as an unknown string", Wrap("{\"vol\":{\"float\":\"loud\"}}"));
        Add("text as a number", Wrap("{\"PlatNomor\":{\"text\":1234}}"));
        Add("text null", Wrap("{\"PlatNomor\":{\"text\":null}}"));
        Add("one bad value among good ones", Wrap("{\"a\":{\"int\":1},\"b\":{\"int\":\"x\"},\"c\":{\"int\":3}}"));
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Invalid_file_is_kept_aside_logged_once_and_the_store_starts_empty(string name, byte[] content)
    {
        File.WriteAllBytes(_folder.PrefsPath, content);
        var keptAs = _folder.PrefsPath + ".corrupt-" + Stamp;

        var store = Open();

        Assert.Empty(store.Keys);
        // Saving stays allowed because the bad file has been moved away and its path is free
        // again. This is the difference from a file that cannot be read or moved, where CanSave is
        // false.
        Assert.True(store.CanSave, name);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Preferences: {_folder.PrefsPath} is not a valid preference file (", line, StringComparison.Ordinal);
        Assert.EndsWith($"); kept it as {keptAs} and started from defaults", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(content, File.ReadAllBytes(keptAs)); // the original bytes, untouched
        // The kept file is alone in the folder, so it was moved and not copied.
        Assert.Equal([Path.GetFileName(keptAs)], _folder.Names());

        store.SetInt("Money", 42);
        Assert.True(store.Save());
        var reloaded = Open(log: new LogSink());
        Assert.Equal(42, reloaded.GetInt("Money"));
        Assert.Equal(content, File.ReadAllBytes(keptAs));
    }

    [Fact]
    public void Kept_aside_name_gets_a_counter_when_the_name_is_taken()
    {
        // The plain name and "-1" are both taken, so the third file must become "-2" and leave the
        // earlier two as they are.
        var first = _folder.PrefsPath + ".corrupt-" + Stamp;
        File.WriteAllText(first, "an earlier corrupt file");
        File.WriteAllText(first + "-1", "another one");
        File.WriteAllText(_folder.PrefsPath, "garbage");

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Equal("an earlier corrupt file", File.ReadAllText(first));
        Assert.Equal("another one", File.ReadAllText(first + "-1"));
        Assert.Equal("garbage", File.ReadAllText(first + "-2"));
        // The blank after "-2" ends the name, so a longer number such as "-20" would not match.
        Assert.Contains("kept it as " + first + "-2 ", Assert.Single(_log.Lines), StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.PrefsPath));
    }

    /// <summary>
    /// The reason has to name the key and the fault, so that someone can find the spot in the kept
    /// file. The brackets around it in the check pin the whole wording, not just a part of it.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\":{\"int\":2147483648}}", "the value of \"Money\" has \"int\" 2147483648, which is not a whole number in the 32-bit range")]
    [InlineData("{\"Money\":{\"int\":1720},\"Money\":{\"int\":0}}", "the key \"Money\" appears twice in \"values\"")]
    public void Kept_aside_reason_says_what_is_wrong(string values, string why)
    {
        File.WriteAllText(_folder.PrefsPath, Wrap(values));
        Open();
        Assert.Contains($"({why})", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Oversized_file_is_kept_aside()
    {
        // SetLength makes the file one byte too large without writing any content. Such a file
        // would fail as JSON too, so the words "larger than" are what prove that the size was
        // checked. The stream must be closed before the store opens the file.
        using (var stream = File.Create(_folder.PrefsPath))
        {
            stream.SetLength(PreferenceStore.MaxFileBytes + 1);
        }

        var store = Open();
        Assert.Empty(store.Keys);
        Assert.Contains("larger than", Assert.Single(_log.Lines), StringComparison.Ordinal);
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(_folder.PrefsPath + ".corrupt-" + Stamp).Length);
    }

    /// <summary>
    /// These differ from a saved file in form, not in meaning, so someone who edits by hand need
    /// not copy the exact layout or property order.
    /// </summary>
    public static TheoryData<string, string> AcceptedFiles => new()
    {
        { "UTF-8 BOM from a hand edit", "\uFEFF" + Wrap("{\"Money\":{\"int\":500}}") },
        { "float written without a fraction", Wrap("{\"vol\":{\"float\":1},\"Money\":{\"int\":500}}") },
        { "float in exponent form", Wrap("{\"vol\":{\"float\":1E0},\"Money\":{\"int\":500}}") },
        { "properties in another order", "{\"values\":{\"Money\":{\"int\":500}},\"version\":1,\"format\":\"kelbo-prefs\"}" },
        { "compact, no blanks", Wrap("{\"Money\":{\"int\":500}}") },
    };

    [Theory]
    [MemberData(nameof(AcceptedFiles))]
    public void Hand_edited_but_valid_files_are_accepted(string name, string content)
    {
        // The encoder adds no BOM of its own; the case that tests one carries it in its text, and
        // the others must start without it.
        File.WriteAllText(_folder.PrefsPath, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        var store = Open();
        Assert.True(store.CanSave, name);
        Assert.Equal(500, store.GetInt("Money"));
        Assert.Contains("loaded", Assert.Single(_log.Lines), StringComparison.Ordinal);
        Assert.Equal([DataDirectory.FileName], _folder.Names());
    }

    [Fact]
    public void Unknown_top_level_properties_are_kept_and_written_back_and_the_values_load()
    {
        // The blanks and the 2.50 are deliberate: parsing and writing this again would likely
        // change them, so equal raw text shows that it was copied as it stood.
        const string cloud = "{\"id\": \"b-7\", \"at\": [1, 2.50]}";
        // One unknown property stands before the version and one after the values, so neither
        // position may matter.
        File.WriteAllText(_folder.PrefsPath,
            "{\"format\":\"kelbo-prefs\",\"cloud\":" + cloud + ",\"version\":1,\"values\":{\"Money\":{\"int\":1720}},\"note\":\"caf\\u00e9\"}");

        var store = Open();
        Assert.True(store.CanSave);
        Assert.Equal(1720, store.GetInt("Money"));
        Assert.Equal([DataDirectory.FileName], _folder.Names()); // nothing set aside
        Assert.Equal(2, _log.Lines.Count);
        Assert.Equal($"Preferences: {_folder.PrefsPath} has top-level properties this game does not know (\"cloud\", \"note\"); they are kept and written back with every save", _log.Lines[1]);

        store.SetInt("Money", 1800);
        Assert.True(store.Save());
        var saved = File.ReadAllBytes(_folder.PrefsPath);
        using (var doc = JsonDocument.Parse(saved))
        {
            Assert.Equal(cloud, doc.RootElement.GetProperty("cloud").GetRawText()); // as it was, byte for byte
            // The escape stays an escape here, although the store writes its own texts with é
            // unescaped: unknown parts are not rewritten in its style.
            Assert.Equal("\"caf\\u00e9\"", doc.RootElement.GetProperty("note").GetRawText());
        }

        var reloaded = Open(log: new LogSink());
        Assert.Equal(1800, reloaded.GetInt("Money"));
        Assert.True(reloaded.Save());
        Assert.Equal(saved, File.ReadAllBytes(_folder.PrefsPath)); // stable from save to save
        // ToJson gives the same text as the file, and an in-memory store built from that text
        // gives it back once more, so nothing is lost without a disk either.
        Assert.Equal(Encoding.UTF8.GetString(saved), PreferenceStore.InMemory(reloaded.ToJson(), null).ToJson());
    }

    [Fact]
    public void Named_float_literals_are_read()
    {
        // JSON has no number for these three, so they stand as strings under "float". Other
        // strings there are refused, as "loud" is among the bad files.
        File.WriteAllText(_folder.PrefsPath,
            Wrap("{\"a\":{\"float\":\"NaN\"},\"b\":{\"float\":\"Infinity\"},\"c\":{\"float\":\"-Infinity\"}}"));
        var store = Open();
        Assert.True(float.IsNaN(store.GetFloat("a")));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("b"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("c"));
    }

    // ---- an existing file that cannot be read is never overwritten -------------------------

    public static TheoryData<string> UnreadableKinds => new() { "directory", "symlink loop" };

    /// <summary>
    /// An unreadable file may still hold good data, so unlike an invalid one it is neither moved
    /// nor replaced. Saving is off for the whole run, and each attempt says so, while values in
    /// memory go on working.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void Unreadable_existing_file_is_never_overwritten(string kind)
    {
        var path = _folder.PrefsPath;
        if (kind == "directory")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "keep me");
        }
        else
        {
            // A link to itself can be made without special rights and fails for root too, where
            // taking away read permission would not stop the open.
            File.CreateSymbolicLink(path, path); // opening it fails with ELOOP, even as root
        }

        var store = Open();
        Assert.Empty(store.Keys);
        Assert.False(store.CanSave);
        var loadLine = Assert.Single(_log.Lines);
        Assert.Contains(path + " exists but could not be read", loadLine, StringComparison.Ordinal);
        Assert.Contains("will not save over it", loadLine, StringComparison.Ordinal);
        if (kind == "directory")
        {
            Assert.Contains("it is a folder, not a file", loadLine, StringComparison.Ordinal);
        }

        store.SetInt("Money", 500);
        _log.Lines.Clear();
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(2, _log.Lines.Count); // once per call
        Assert.All(_log.Lines, l => Assert.Contains("saving is disabled", l, StringComparison.Ordinal));
        Assert.All(_log.Lines, l => Assert.Contains(path, l, StringComparison.Ordinal));
        Assert.Equal(500, store.GetInt("Money")); // the game still runs on values in memory

        // One entry under its old name: nothing was set aside and no temporary file was left.
        Assert.Equal([DataDirectory.FileName], _folder.Names());
        if (kind == "directory")
        {
            Assert.Equal("keep me", File.ReadAllText(Path.Combine(path, "inside.txt")));
        }
        else
        {
            // Reading the link's target does not follow it, so this shows that the link itself is
            // still in place.
            Assert.Equal(path, new FileInfo(path).LinkTarget);
        }
    }

    [Fact]
    public void Invalid_file_that_cannot_be_kept_aside_is_never_overwritten()
    {
        // Long enough to exist, too long (> 255 bytes) for the ".corrupt-<stamp>" name: the move fails, even as root.
        var path = Path.Combine(_folder.Path, new string('p', 240));
        File.WriteAllText(path, "garbage that is not a preference file");

        var store = Open(path);

        Assert.Empty(store.Keys);
        // With the bad file still in its place, a save would destroy the one copy of it, so saving
        // is turned off instead.
        Assert.False(store.CanSave);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("could not be kept aside", line, StringComparison.Ordinal);
        Assert.Contains("will not save over it", line, StringComparison.Ordinal);

        store.SetInt("Money", 500);
        Assert.False(store.Save());
        Assert.Equal("garbage that is not a preference file", File.ReadAllText(path));
        Assert.Single(_folder.Names());
    }

    [Fact]
    public void Log_messages_are_single_lines_even_with_line_breaks_in_the_path()
    {
        // A line break is legal in a Linux file name, and copied as it is into a message it would
        // split one log entry in two.
        var folder = Path.Combine(_folder.Path, "odd\nname");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, DataDirectory.FileName);
        File.WriteAllText(path, "garbage");

        Open(path);
        var line = Assert.Single(_log.Lines);
        Assert.DoesNotContain('\n', line);
        // The cleaning applies to the message alone; the move on disk uses the real path with its
        // line break.
        Assert.Equal("garbage", File.ReadAllText(path + ".corrupt-" + Stamp));
    }

    [Fact]
    public void Public_constructor_uses_the_current_time_for_the_kept_aside_name()
    {
        File.WriteAllText(_folder.PrefsPath, "garbage");
        var store = new PreferenceStore(_folder.PrefsPath, _log.Action);
        Assert.Empty(store.Keys);
        var kept = Assert.Single(_folder.Names());
        // The real clock is at work here, so the test checks the shape of the stamp, eight digits,
        // a dash and six digits, and not its value.
        Assert.Matches(@"^prefs\.json\.corrupt-\d{8}-\d{6}$", kept);
    }
}

public sealed class DataDirectoryTests
{
    private const string Home = "/home/budi";

    /// <summary>
    /// The order is option, KELBO_DATA_DIR, then the platform's own place: LocalAppData when one is
    /// given, otherwise an absolute XDG_DATA_HOME, otherwise .local/share under the home folder.
    /// The first two are used as they are; the platform's places get "kelbo" added. Blank or empty
    /// entries fall through to the next.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?, string> Cases => new()
    {
        // name, option, KELBO_DATA_DIR, XDG_DATA_HOME, Windows LocalAppData, expected
        { "option wins over everything", "/opt/kelbo-data", "/env/kelbo", "/xdg", null, "/opt/kelbo-data" },
        { "option wins on Windows too", "/opt/kelbo-data", null, null, "/appdata", "/opt/kelbo-data" },
        { "env var when no option", null, "/env/kelbo", "/xdg", null, "/env/kelbo" },
        { "empty option counts as none", "", "/env/kelbo", null, null, "/env/kelbo" },
        { "blank option counts as none", "  ", "/env/kelbo", null, null, "/env/kelbo" },
        { "env var wins on Windows", null, "/env/kelbo", null, "/appdata", "/env/kelbo" },
        { "XDG_DATA_HOME when no option nor env", null, null, "/xdg", null, "/xdg/kelbo" },
        { "empty env var counts as unset", null, "", "/xdg", null, "/xdg/kelbo" },
        { "relative XDG_DATA_HOME is ignored", null, null, "relative/dir", null, "/home/budi/.local/share/kelbo" },
        { "empty XDG_DATA_HOME is ignored", null, null, "", null, "/home/budi/.local/share/kelbo" },
        { "home folder last", null, null, null, null, "/home/budi/.local/share/kelbo" },
        { "Windows uses LocalAppData, not XDG", null, null, "/xdg", "/appdata", "/appdata/kelbo" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolution_order(string name, string? option, string? kelboEnv, string? xdg, string? localAppData, string expected)
    {
        // Records each variable asked for. The wrong path below would show up if another variable
        // decided the result; this list also catches one that is read without any effect.
        var asked = new List<string>();
        string? GetEnv(string variable)
        {
            asked.Add(variable);
            return variable switch
            {
                "KELBO_DATA_DIR" => kelboEnv,
                "XDG_DATA_HOME" => xdg,
                _ => "/wrong/variable",
            };
        }

        var resolved = DataDirectory.Resolve(option, GetEnv, Home, localAppData);

        // Assert.True with a message of its own, so that a failure names the case as well as the
        // two paths.
        Assert.True(expected == resolved, $"{name}: expected {expected}, got {resolved}");
        Assert.DoesNotContain(asked, v => v is not ("KELBO_DATA_DIR" or "XDG_DATA_HOME"));
    }

    [Fact]
    public void Relative_option_is_made_absolute()
    {
        // The environment is stubbed to give nothing, and the result is built on the current
        // folder, so a later change of that folder cannot move the saves.
        var resolved = DataDirectory.Resolve("my-data", _ => null, Home);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "my-data"), resolved);
    }

    [Fact]
    public void Real_environment_gives_an_absolute_path()
    {
        Assert.Equal("/given", DataDirectory.Resolve("/given"));
        // What comes back depends on the machine that runs the test, so it can be checked for
        // being rooted but not for an exact path.
        var resolved = DataDirectory.Resolve(null);
        Assert.True(Path.IsPathRooted(resolved), resolved);
    }

    /// <summary>
    /// Written out as a literal because the other tests mostly use the constant and would follow a
    /// rename without complaint, while a file saved under the old name would no longer be found.
    /// </summary>
    [Fact]
    public void FileName_is_prefs_json() => Assert.Equal("prefs.json", DataDirectory.FileName);
}
