using System.Text;

namespace Kelbo.Platform.Logging;

/// <summary>
/// Opens the game's output files (the log, the ledger, a trip recording) so that one that cannot take
/// a write is found before the game starts, not at the first money change or at exit.
/// </summary>
public static class OutputFile
{
    // One block of the file system: a full disk refuses it even when the file's last block has room left.
    internal const int ProbeBytes = 4096;

    /// <summary>
    /// Opens <paramref name="path"/> for writing, appending or created empty, and proves with a flushed
    /// write that it takes bytes. The probe is cut off again, so an existing file keeps every byte it had.
    /// Null, with a one-line reason naming the path, when it cannot be written.
    /// </summary>
    public static FileStream? Open(string path, bool append, out string problem)
    {
        problem = "";
        FileStream? stream = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                problem = $"{DebugLog.Printable(path)} is a folder; give a file";
                return null;
            }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // No buffer of its own: a write that fails leaves nothing behind to fail again when the file is closed.
            stream = new FileStream(full, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            Probe(stream);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (stream is not null) CloseQuietly(stream);
            problem = $"{DebugLog.Printable(path)} cannot be written ({Reason(e)})";
            return null;
        }
    }

    /// <summary>Writes and flushes the probe, then cuts the file back to where it was, whether or not the write went through.</summary>
    internal static void Probe(Stream stream)
    {
        // A pipe or terminal cannot be cut back: one line break is all it is given.
        var before = stream.CanSeek ? stream.Length : -1;
        var bytes = new byte[before >= 0 ? ProbeBytes : 1];
        bytes.AsSpan().Fill((byte)'\n');
        try
        {
            stream.Write(bytes);
            stream.Flush();
        }
        finally
        {
            // A device (/dev/null, /dev/full) never grows and cannot be cut; a file that grew is cut back.
            if (before >= 0 && stream.Length > before) stream.SetLength(before);
        }
    }

    /// <summary>Lets go of a writer whose file failed: its buffered bytes would only fail again on the way out.</summary>
    public static void CloseQuietly(IDisposable writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // The failure was said when it happened; closing cannot add anything.
        }
    }

    /// <summary>An exception's message on one line, printable.</summary>
    public static string Reason(Exception e) => DebugLog.Printable(e.Message.ReplaceLineEndings(" "));

    internal static UTF8Encoding Utf8 { get; } = new(false);
}
