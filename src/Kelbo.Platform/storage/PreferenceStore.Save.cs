using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Kelbo.Platform.Storage;

public sealed partial class PreferenceStore
{
    /// <summary>
    /// Writes the whole map atomically. Returns false (and logs why) when it could not;
    /// the values stay in memory either way. Never throws for I/O reasons.
    /// With <see cref="WriteInBackground"/> the map is copied here, so the group of values set before
    /// this call reaches the disk whole, and the writer thread does the rest; true then means the copy
    /// is queued, and a write that fails is logged at the start of the next frame.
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
        if (bytes.Length > MaxFileBytes)
        {
            // The loader refuses such a file and would start from defaults: never write one.
            Log($"Preferences: not saving to {_path}: the values come to {bytes.Length} bytes, more than the {MaxFileBytes} bytes a preference file may have; the file on disk is kept as it was");
            return false;
        }

        if (_writer is { } writer)
        {
            writer.Enqueue(bytes);
            return true;
        }

        var said = new List<string>(0);
        var written = WriteFile(bytes, said);
        foreach (var line in said) Log(line);
        return written;
    }

    /// <summary>Writes <paramref name="bytes"/> over the file atomically; what went wrong goes to <paramref name="said"/>.</summary>
    private bool WriteFile(byte[] bytes, List<string> said)
    {
        var path = _path!;
        var directory = Path.GetDirectoryName(path)!;
        var tempPath = Path.Combine(directory, Path.GetFileName(path) + TempMarker + Guid.NewGuid().ToString("N"));
        var tempCreated = false;
        try
        {
            if (!Directory.Exists(directory))
            {
                Directory.CreateDirectory(directory);
                SyncFolder(Path.GetDirectoryName(directory), said);
            }

            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(tempPath);
            File.Move(tempPath, path, overwrite: true);
            // The rename is only durable once the folder's entries are on disk.
            SyncFolder(directory, said);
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

            said.Add($"Preferences: could not save to {path}: {ex.Message}{cleanup}; the game keeps running with the values in memory");
            return false;
        }
    }

    private void SyncFolder(string? folder, List<string> said)
    {
        if (folder is null || FlushFolder(folder) is not { } problem || _folderSyncFailed)
        {
            return;
        }

        _folderSyncFailed = true; // Said once: a file system that cannot do it will not learn during the run.
        said.Add($"Preferences: the folder {folder} could not be flushed to disk ({problem}); a power cut may bring back the previous save");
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
            if (Renamed(keys) is { } renamed)
            {
                foreach (var (name, entry) in renamed) WriteEntry(writer, name, entry);
            }
            else
            {
                foreach (var key in keys) WriteEntry(writer, key, _entries[key]);
            }

            writer.WriteEndObject();
            foreach (var (name, raw) in _unknown)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(raw, skipInputValidation: true); // read from the file, so valid JSON
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter writer, string name, Entry entry)
    {
        writer.WriteStartObject(name);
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

    /// <summary>
    /// Null when every key is saved as it is; else the values of the sorted <paramref name="keys"/>, each
    /// under the name the file gets. Unpaired surrogates are saved as U+FFFD, so two keys can come to one
    /// name; it is written once, with the later value (the one a reader took when files could hold it
    /// twice), since the loader refuses a repeated key.
    /// </summary>
    private List<KeyValuePair<string, Entry>>? Renamed(string[] keys)
    {
        if (!_keysNeedNewNames || !Array.Exists(keys, HasSurrogates)) return null;

        var saved = new List<KeyValuePair<string, Entry>>(keys.Length);
        var slotOf = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            // As the JSON writer encodes it (a proper pair comes back unchanged).
            var name = HasSurrogates(key) ? Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(key)) : key;
            if (slotOf.TryGetValue(name, out var slot))
            {
                saved[slot] = new(name, _entries[key]);
                continue;
            }

            slotOf[name] = saved.Count;
            saved.Add(new(name, _entries[key]));
        }

        return saved;
    }

    private static bool HasSurrogates(string key) => key.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') >= 0;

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
}
