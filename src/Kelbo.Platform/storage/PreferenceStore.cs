using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kelbo.Platform;

/// <summary>
/// Persistent flat map from text keys to an int, a float or a text (one value per key).
/// Reads and writes work on memory; <see cref="Save"/> writes the whole map to a JSON file atomically
/// (temporary file in the same folder, flushed to disk, then renamed over the old file).
/// Never throws for I/O reasons: problems are logged and the game keeps running on the values in memory.
/// A file that is not a valid preference file is kept aside as <c>prefs.json.corrupt-&lt;timestamp&gt;</c>;
/// a file that exists but cannot be read is never overwritten during this run.
/// Not thread-safe: use it from one thread (the game's main thread).
/// </summary>
public sealed class PreferenceStore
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
        Int = 1,
        Float = 2,
        Text = 3,
    }

    /// <summary>16-byte value slot; ints and floats share <see cref="Bits"/>.</summary>
    private readonly struct Entry(ValueKind kind, int bits, string? text)
    {
        public readonly ValueKind Kind = kind;
        public readonly int Bits = bits;
        public readonly string? Text = text;
    }

    private readonly Dictionary<string, Entry> _entries = [];
    private readonly Action<string> _log;
    private readonly string? _path;
    private readonly string? _saveDisabledReason;

    /// <summary>Opens the store backed by <paramref name="filePath"/>, loading it if it exists.</summary>
    /// <param name="filePath">The preference file, e.g. <c>Path.Combine(DataDirectory.Resolve(opt), DataDirectory.FileName)</c>.</param>
    /// <param name="log">Receives plain one-line messages for the debug log.</param>
    public PreferenceStore(string filePath, Action<string> log)
        : this(filePath, log, static () => DateTime.Now)
    {
    }

    /// <summary>Test seam: <paramref name="clock"/> supplies the time used in kept-aside file names.</summary>
    internal PreferenceStore(string filePath, Action<string> log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _log = log;
        _path = Path.GetFullPath(filePath);
        _saveDisabledReason = Load(clock);
    }

    private PreferenceStore(Action<string>? log)
    {
        _log = log ?? (static _ => { });
    }

    /// <summary>A store with no file: <see cref="Save"/> does nothing and returns true.</summary>
    public static PreferenceStore InMemory(Action<string>? log = null) => new(log);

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
        CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out _) = entry;
    }

    /// <summary>
    /// Writes the whole map atomically. Returns false (and logs why) when it could not;
    /// the values stay in memory either way. Never throws for I/O reasons.
    /// </summary>
    public bool Save()
    {
        if (_path is null)
        {
            return true;
        }

        if (_saveDisabledReason is not null)
        {
            Log($"Preferences: not saving to {_path}: saving is disabled for this run because the existing file could not be read ({_saveDisabledReason}); changes are kept in memory only");
            return false;
        }

        var bytes = Serialize();
        var directory = Path.GetDirectoryName(_path)!;
        var tempPath = Path.Combine(directory, Path.GetFileName(_path) + TempMarker + Guid.NewGuid().ToString("N"));
        var tempCreated = false;
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(tempPath);
            File.Move(tempPath, _path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            var cleanup = "";
            if (tempCreated)
            {
                try
                {
                    File.Delete(tempPath);
                }
                catch (Exception deleteEx) when (IsIoFailure(deleteEx))
                {
                    cleanup = $"; the temporary file {tempPath} could not be removed ({deleteEx.Message})";
                }
            }

            Log($"Preferences: could not save to {_path}: {ex.Message}{cleanup}; the game keeps running with the values in memory");
            return false;
        }
    }

    private byte[] Serialize()
    {
        var keys = new string[_entries.Count];
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + (keys.Length * 48));
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", Format);
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("values");
            foreach (var key in keys)
            {
                var entry = _entries[key];
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case ValueKind.Int:
                        writer.WriteNumber(IntTag, entry.Bits);
                        break;
                    case ValueKind.Float:
                        WriteFloat(writer, BitConverter.Int32BitsToSingle(entry.Bits));
                        break;
                    default:
                        writer.WriteString(TextTag, entry.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        // Utf8JsonWriter writes the shortest text that parses back to the same float.
        // JSON has no NaN/Infinity, so those use System.Text.Json's named-literal strings.
        if (float.IsFinite(value))
        {
            writer.WriteNumber(FloatTag, value);
        }
        else
        {
            writer.WriteString(FloatTag,
                float.IsNaN(value) ? NaNText : value > 0 ? PositiveInfinityText : NegativeInfinityText);
        }
    }

    /// <summary>Loads the file; returns null, or the reason saving must stay disabled for this run.</summary>
    private string? Load(Func<DateTime> clock)
    {
        var path = _path!;
        RemoveStaleTempFiles(path);

        byte[] bytes;
        long tooLarge = -1;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var length = stream.Length;
            if (length > MaxFileBytes)
            {
                tooLarge = length;
                bytes = [];
            }
            else
            {
                bytes = new byte[length];
                stream.ReadExactly(bytes);
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            Log($"Preferences: no preference file at {path} yet; starting from defaults");
            return null;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            var reason = Directory.Exists(path) ? "it is a folder, not a file" : ex.Message;
            Log($"Preferences: {path} exists but could not be read ({reason}); started from defaults, and this run will not save over it");
            return reason;
        }

        if (tooLarge >= 0)
        {
            return KeepAside(path, $"it is {tooLarge} bytes, larger than the {MaxFileBytes} bytes a preference file may have", clock);
        }

        if (TryParse(bytes, _entries, out var problem))
        {
            Log($"Preferences: loaded {_entries.Count} value(s) from {path}");
            return null;
        }

        _entries.Clear();
        return KeepAside(path, problem, clock);
    }

    /// <summary>Moves an invalid file aside; returns null, or the reason saving must stay disabled.</summary>
    private string? KeepAside(string path, string problem, Func<DateTime> clock)
    {
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = path + CorruptMarker + stamp;
        var lastError = "no free name";
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = attempt == 0 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                Log($"Preferences: {path} is not a valid preference file ({problem}); kept it as {target} and started from defaults");
                return null;
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                lastError = ex.Message;
                if (!File.Exists(target))
                {
                    break; // Not a name clash (that would be retried); moving itself fails.
                }
            }
        }

        Log($"Preferences: {path} is not a valid preference file ({problem}) and could not be kept aside ({lastError}); started from defaults, and this run will not save over it");
        return $"it is not a valid preference file and could not be moved aside: {lastError}";
    }

    private void RemoveStaleTempFiles(string path)
    {
        var directory = Path.GetDirectoryName(path)!;
        var pattern = Path.GetFileName(path) + TempMarker + "*";
        var removed = 0;
        try
        {
            if (!Directory.Exists(directory))
            {
                return;
            }

            var cutoff = DateTime.UtcNow - StaleTempAge;
            foreach (var temp in Directory.EnumerateFiles(directory, pattern))
            {
                try
                {
                    // Young ones may belong to a save in progress in another running copy of the game.
                    if (File.GetLastWriteTimeUtc(temp) < cutoff)
                    {
                        File.Delete(temp);
                        removed++;
                    }
                }
                catch (Exception ex) when (IsIoFailure(ex))
                {
                    // Harmless: temporary files are never read as the store.
                }
            }
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Enumeration failed; the load that follows reports any real problem.
        }

        if (removed > 0)
        {
            Log($"Preferences: removed {removed} stale temporary file(s) left by an interrupted save in {directory}");
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, Entry> into, out string problem)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..]; // A BOM from a hand edit is harmless; System.Text.Json rejects it.
        }

        if (json.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = bytes.Length == 0 ? "the file is empty" : "the file contains only blanks";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            return TryReadRoot(document.RootElement, into, out problem);
        }
        catch (JsonException ex)
        {
            problem = $"not valid JSON: {ex.Message}";
            return false;
        }
        catch (InvalidOperationException ex)
        {
            problem = $"invalid text in the file: {ex.Message}"; // e.g. bad UTF-8 inside a string
            return false;
        }
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, Entry> into, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"the top level is {Describe(root.ValueKind)}, not an object";
            return false;
        }

        JsonElement? format = null, version = null, values = null;
        foreach (var property in root.EnumerateObject())
        {
            var duplicate = property.Name switch
            {
                "format" => format.HasValue,
                "version" => version.HasValue,
                "values" => values.HasValue,
                _ => false,
            };
            if (duplicate)
            {
                problem = $"the top-level property \"{property.Name}\" appears twice";
                return false;
            }

            switch (property.Name)
            {
                case "format": format = property.Value; break;
                case "version": version = property.Value; break;
                case "values": values = property.Value; break;
                default:
                    problem = $"unexpected top-level property \"{property.Name}\"";
                    return false;
            }
        }

        if (format is not { ValueKind: JsonValueKind.String } f || f.GetString() != Format)
        {
            problem = format is null
                ? "no \"format\" property"
                : $"\"format\" is {Render(format.Value)}, not \"{Format}\"";
            return false;
        }

        if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out var versionNumber))
        {
            problem = version is null ? "no \"version\" property" : $"\"version\" is {Render(version.Value)}, not a whole number";
            return false;
        }

        if (versionNumber != Version)
        {
            problem = $"version {versionNumber} is not supported (this game reads version {Version})";
            return false;
        }

        if (values is not { ValueKind: JsonValueKind.Object } valueObject)
        {
            problem = values is null ? "no \"values\" property" : $"\"values\" is {Describe(values.Value.ValueKind)}, not an object";
            return false;
        }

        foreach (var property in valueObject.EnumerateObject())
        {
            if (!TryReadEntry(property.Value, out var entry, out var why))
            {
                problem = $"the value of \"{property.Name}\" {why}";
                return false;
            }

            into[property.Name] = entry; // A duplicated key (not written by us) takes its last value.
        }

        problem = "";
        return true;
    }

    private static bool TryReadEntry(JsonElement element, out Entry entry, out string why)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            why = $"is {Describe(element.ValueKind)}, not an object like {{\"int\": 1}}";
            return false;
        }

        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            why = "is an empty object; it needs exactly one of \"int\", \"float\", \"text\"";
            return false;
        }

        var tagged = properties.Current;
        if (properties.MoveNext())
        {
            why = "has more than one property; it needs exactly one of \"int\", \"float\", \"text\"";
            return false;
        }

        var value = tagged.Value;
        switch (tagged.Name)
        {
            case IntTag:
                if (value.ValueKind != JsonValueKind.Number)
                {
                    why = $"has \"int\" set to {Describe(value.ValueKind)}, not a number";
                    return false;
                }

                if (!value.TryGetInt32(out var i))
                {
                    why = $"has \"int\" {value.GetRawText()}, which is not a whole number in the 32-bit range";
                    return false;
                }

                entry = new Entry(ValueKind.Int, i, null);
                break;

            case FloatTag:
                if (!TryReadFloat(value, out var f))
                {
                    why = $"has \"float\" {Render(value)}, which is not a 32-bit float";
                    return false;
                }

                entry = new Entry(ValueKind.Float, BitConverter.SingleToInt32Bits(f), null);
                break;

            case TextTag:
                if (value.ValueKind != JsonValueKind.String)
                {
                    why = $"has \"text\" set to {Describe(value.ValueKind)}, not a string";
                    return false;
                }

                entry = new Entry(ValueKind.Text, 0, value.GetString()!);
                break;

            default:
                why = $"has the property \"{tagged.Name}\"; it needs exactly one of \"int\", \"float\", \"text\"";
                return false;
        }

        why = "";
        return true;
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0f;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                // TryGetSingle maps out-of-range numbers to infinity; those are not valid numbers here.
                return value.TryGetSingle(out result) && float.IsFinite(result);
            case JsonValueKind.String:
                switch (value.GetString())
                {
                    case NaNText: result = float.NaN; return true;
                    case PositiveInfinityText: result = float.PositiveInfinity; return true;
                    case NegativeInfinityText: result = float.NegativeInfinity; return true;
                    default: return false;
                }

            default:
                return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Render(JsonElement element)
    {
        var raw = element.GetRawText();
        return raw.Length <= 40 ? raw : Describe(element.ValueKind);
    }

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException
            or System.Security.SecurityException;

    private void Log(string message)
    {
        // Our debug log takes one line per message; exception texts and paths may contain line breaks.
        if (message.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            message = new StringBuilder(message).Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ').ToString();
        }

        _log(message);
    }
}
