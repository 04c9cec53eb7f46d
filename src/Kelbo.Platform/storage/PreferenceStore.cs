using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kelbo.Platform.Logging;

namespace Kelbo.Platform.Storage;

/// <summary>
/// Persistent flat map from text keys to an int, a float or a text (one value per key).
/// Reads and writes work on memory; <see cref="Save"/> writes the whole map to a JSON file atomically
/// (temporary file in the same folder, flushed to disk, then renamed over the old file).
/// Never throws for I/O reasons: problems are logged and the game keeps running on the values in memory.
/// A file that is not a valid preference file (a key given twice among them) is kept aside as
/// <c>prefs.json.corrupt-&lt;timestamp&gt;</c>; a file that exists but cannot be read, or cannot be kept
/// aside, is never overwritten during this run. Top-level properties this game does not know, in a
/// file of its format and version, are kept and written back.
/// Not thread-safe: use it from one thread (the game's main thread).
/// </summary>
public sealed partial class PreferenceStore
{
    internal const string Format = "kelbo-prefs";
    internal const int Version = 1;
    internal const string TempMarker = ".tmp-";
    internal const string CorruptMarker = ".corrupt-";
    internal const long MaxFileBytes = 16 * 1024 * 1024;
    internal static readonly TimeSpan StaleTempAge = TimeSpan.FromHours(1);

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string TextTag = "text";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is not HTML; keep accents, CJK etc. readable. Control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private enum ValueKind : byte
    {
        Int = PreferenceType.Int,
        Float = PreferenceType.Float,
        Text = PreferenceType.Text,
    }

    /// <summary>16-byte value slot; ints and floats share <see cref="Bits"/>.</summary>
    private readonly struct Entry(ValueKind kind, int bits, string? text)
    {
        public readonly ValueKind Kind = kind;
        public readonly int Bits = bits;
        public readonly string? Text = text;
    }

    private readonly Dictionary<string, Entry> _entries = [];
    // Top-level properties of a file of our format and version that this game does not know (written
    // by a later game or a tool), as raw JSON in file order: saved back as they came.
    private readonly List<KeyValuePair<string, string>> _unknown = [];
    private readonly Action<string> _log;
    private readonly string? _path;
    private readonly string? _saveDisabledReason;
    private readonly KeepAsideFiles _files;
    private bool _keysNeedNewNames; // a key was set with UTF-16 surrogates: see Renamed

    /// <summary>Opens the store backed by <paramref name="filePath"/>, loading it if it exists.</summary>
    /// <param name="filePath">The preference file, e.g. <c>Path.Combine(DataDirectory.Resolve(opt), DataDirectory.FileName)</c>.</param>
    /// <param name="log">Receives plain one-line messages for the debug log.</param>
    /// <param name="folderLock">The held lock of the file's folder: no other copy can be saving, so every
    /// leftover temporary file is removed at once (without it only those older than an hour).</param>
    /// <param name="knownType">The type the game reads each of its keys as (null for keys it does not know).
    /// A loaded file in which a known key holds another type is copied aside before anything saves over it.</param>
    public PreferenceStore(string filePath, Action<string> log, DataFolderLock? folderLock = null,
        Func<string, PreferenceType?>? knownType = null)
        : this(filePath, log, static () => DateTime.Now, folderLock, knownType)
    {
    }

    /// <summary>Test seam: <paramref name="clock"/> supplies the time used in kept-aside file names;
    /// <paramref name="files"/> replaces the file operations that keep a damaged file aside.</summary>
    internal PreferenceStore(string filePath, Action<string> log, Func<DateTime> clock,
        DataFolderLock? folderLock = null, Func<string, PreferenceType?>? knownType = null, KeepAsideFiles? files = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _log = log;
        _files = files ?? KeepAsideFiles.Real;
        _path = Path.GetFullPath(filePath);
        var ownsFolder = folderLock is { IsHeld: true }
            && string.Equals(folderLock.Folder, Path.GetDirectoryName(_path), StringComparison.Ordinal);
        _saveDisabledReason = Load(clock, ownsFolder, knownType);
    }

    private PreferenceStore(Action<string>? log)
    {
        _log = log ?? (static _ => { });
        _files = KeepAsideFiles.Real;
    }

    /// <summary>A store with no file: <see cref="Save"/> does nothing and returns true.</summary>
    public static PreferenceStore InMemory(Action<string>? log = null) => new(log);

    /// <summary>
    /// A store with no file holding the values of <paramref name="json"/> (the text <see cref="ToJson"/> gives).
    /// A replay starts from it, so it never touches the player's own saves.
    /// </summary>
    public static PreferenceStore InMemory(string json, Action<string>? log)
    {
        ArgumentNullException.ThrowIfNull(json);
        var store = new PreferenceStore(log);
        if (!TryParse(Encoding.UTF8.GetBytes(json), store._entries, store._unknown, out var problem))
        {
            store._entries.Clear();
            store._unknown.Clear();
            store.Log($"Preferences: the values given are not a preference file ({problem}); starting from defaults");
        }
        return store;
    }

    /// <summary>All values as the file would hold them.</summary>
    public string ToJson() => Encoding.UTF8.GetString(Serialize());

    /// <summary>The full path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>False when the existing file could not be read, so this run will not save over it.</summary>
    public bool CanSave => _saveDisabledReason is null;

    /// <summary>All keys currently holding a value (live view, unordered).</summary>
    public IReadOnlyCollection<string> Keys => _entries.Keys;

    /// <summary>Test seam: called with the temporary file's path after it is written and flushed,
    /// just before it replaces the real file. Throwing an <see cref="IOException"/> here simulates
    /// a failure at the last step of a save.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Test seam: flushes a folder's entries to disk; returns null, or what went wrong.</summary>
    internal Func<string, string?> FlushFolder { get; set; } =
        static folder => DirectorySync.Flush(folder, out var problem) ? null : problem;

    private bool _folderSyncFailed;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Kind == ValueKind.Int ? e.Bits : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Kind == ValueKind.Float
            ? BitConverter.Int32BitsToSingle(e.Bits)
            : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Kind == ValueKind.Text ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(ValueKind.Int, value, null));

    /// <summary>Any float, including NaN and infinities (stored as the strings "NaN", "Infinity", "-Infinity").</summary>
    public void SetFloat(string key, float value) =>
        Set(key, new Entry(ValueKind.Float, BitConverter.SingleToInt32Bits(value), null));

    /// <summary>Any text. Unpaired UTF-16 surrogates (not valid Unicode) are saved as U+FFFD.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(ValueKind.Text, 0, value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries.Remove(key);
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // One hash lookup; no allocation when the key already exists.
        CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out var existed) = entry;
        // A loaded key is proper text (the JSON reader refuses lone surrogates), so only a set one can need a new name.
        if (!existed && !_keysNeedNewNames) _keysNeedNewNames = HasSurrogates(key);
    }

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException;

    // Our debug log takes one line per message; paths may hold line breaks, so they are shown escaped.
    private void Log(string message) => _log(DebugLog.Printable(message));
}
