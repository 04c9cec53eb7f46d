using System.Globalization;

namespace Kelbo.Platform.Storage;

public sealed partial class PreferenceStore
{
    /// <summary>Loads the file; returns null, or the reason saving must stay disabled for this run.</summary>
    private string? Load(Func<DateTime> clock, bool ownsFolder, Func<string, PreferenceType?>? knownType)
    {
        var path = _path!;
        RemoveTempFiles(path, ownsFolder);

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
        catch (PathTooLongException)
        {
            const string reason = "the path is longer than this system allows";
            Log($"Preferences: cannot use {path}: {reason}; started from defaults, and this run cannot save");
            return reason;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            if (DataDirectory.FileInTheWay(Path.GetDirectoryName(path)!) is { } file)
            {
                var reason = $"{file} is a file, not a folder";
                Log($"Preferences: cannot use {path}: {reason}; started from defaults, and this run cannot save");
                return reason;
            }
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

        if (TryParse(bytes, _entries, _unknown, out var problem))
        {
            Log($"Preferences: loaded {_entries.Count} value(s) from {path}");
            if (_unknown.Count > 0)
            {
                var names = string.Join(", ", _unknown.Select(static p => $"\"{p.Key}\""));
                Log($"Preferences: {path} has top-level properties this game does not know ({names}); they are kept and written back with every save");
            }
            return knownType is null ? null : SetAsideUnusable(path, knownType, clock);
        }

        _entries.Clear();
        _unknown.Clear();
        return KeepAside(path, problem, clock);
    }

    /// <summary>Moves an invalid file aside; returns null, or the reason saving must stay disabled.</summary>
    private string? KeepAside(string path, string problem, Func<DateTime> clock)
    {
        if (TryPutAside(path, clock, copy: false, out var target, out var error))
        {
            Log($"Preferences: {path} is not a valid preference file ({problem}); kept it as {target} and started from defaults");
            return null;
        }

        Log($"Preferences: {path} is not a valid preference file ({problem}) and could not be kept aside ({error}); started from defaults, and this run will not save over it");
        return $"it is not a valid preference file and could not be moved aside: {error}";
    }

    /// <summary>Moves or copies the file to the first free <c>.corrupt-&lt;time&gt;[-n]</c> name beside it.</summary>
    private bool TryPutAside(string path, Func<DateTime> clock, bool copy, out string target, out string error)
    {
        var baseName = path + CorruptMarker + clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        error = "no free name";
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            target = attempt == 0 ? baseName : $"{baseName}-{attempt}";
            if (_files.Exists(target))
            {
                continue;
            }

            try
            {
                if (!copy)
                {
                    _files.Move(path, target);
                    return true;
                }

                _files.Copy(path, target);
                DirectorySync.Flush(Path.GetDirectoryName(path)!, out _);
                return true;
            }
            catch (Exception ex) when (IsIoFailure(ex))
            {
                // The name was free, so the move or copy itself fails and the next name would fail
                // the same way. A copy can fail after it is made (a read-only file's copy cannot be
                // opened to flush it, a full disk): retrying left one more copy at each name.
                error = ex.Message;
                if (copy && !RemoveFailedCopy(target)) error += $"; the partial copy {target} could not be removed";
                break;
            }
        }

        target = "";
        return false;
    }

    private bool RemoveFailedCopy(string target)
    {
        try
        {
            if (_files.Exists(target)) _files.Delete(target); // the original stays, so nothing is lost
            return true;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            return false;
        }
    }

    /// <summary>
    /// Temporary files are left by a save that was interrupted. With the folder locked no other copy
    /// can be writing one, so all go; without the lock only old ones, which no live save can own.
    /// </summary>
    private void RemoveTempFiles(string path, bool ownsFolder)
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
                    if (ownsFolder || File.GetLastWriteTimeUtc(temp) < cutoff)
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
            Log($"Preferences: removed {removed} temporary file(s) left by an interrupted save in {directory}");
        }
    }

    /// <summary>
    /// Keys the game knows, stored with another type, read as absent; the first save would then
    /// write over the value for good. So a copy of the file is kept first and those keys are
    /// dropped. Returns null, or the reason saving must stay disabled when no copy could be made.
    /// </summary>
    private string? SetAsideUnusable(string path, Func<string, PreferenceType?> knownType, Func<DateTime> clock)
    {
        var keys = new string[_entries.Count];
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var why = new List<string>();
        foreach (var key in keys)
        {
            var entry = _entries[key];
            if (knownType(key) is not { } expected || (PreferenceType)entry.Kind == expected) continue;
            why.Add($"\"{key}\" holds {Describe(entry)}, not {Article(expected)}");
        }

        if (why.Count == 0)
        {
            return null;
        }

        var problem = string.Join("; ", why);
        if (!TryPutAside(path, clock, copy: true, out var target, out var error))
        {
            Log($"Preferences: {path} has values the game cannot use ({problem}) and no copy could be kept ({error}); this run will not save over it");
            return $"it has values the game cannot use and no copy could be kept: {error}";
        }

        foreach (var key in keys)
        {
            if (knownType(key) is { } expected && (PreferenceType)_entries[key].Kind != expected) _entries.Remove(key);
        }

        Log($"Preferences: {path} has values the game cannot use ({problem}); kept a copy as {target}, and those keys start from their defaults");
        return null;
    }

    private static string Describe(Entry e) => e.Kind switch
    {
        ValueKind.Int => $"an int ({e.Bits.ToString(CultureInfo.InvariantCulture)})",
        ValueKind.Float => $"a float ({BitConverter.Int32BitsToSingle(e.Bits).ToString("R", CultureInfo.InvariantCulture)})",
        _ => e.Text!.Length <= 40 ? $"a text (\"{e.Text}\")" : "a text",
    };

    private static string Article(PreferenceType t) => t switch
    {
        PreferenceType.Int => "an int",
        PreferenceType.Float => "a float",
        _ => "a text",
    };
}
