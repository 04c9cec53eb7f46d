/*
 * Reads the drawn frame back into an image file, logging a folder or export failure and returning
 * false instead of throwing.
 */
using static Raylib_cs.Raylib;

namespace Kelbo.Desktop;

/// <summary>Saves what has been drawn so far this frame (call before the buffers swap).</summary>
internal static class Screenshot
{
    public static bool Save(string path, Kelbo.Platform.Logging.DebugLog log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Screenshot could not be saved: {full} ({e.Message})");
            return false;
        }

        // Raylib batches draw calls; without this flush, shapes still queued would be missing from
        // the picture.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        // An empty capture has width 0, which skips the export and leaves ok false.
        var ok = image.Width > 0 && ExportImage(image, full);
        // Pixels are unmanaged memory, freed whether or not the export worked.
        UnloadImage(image);
        log.Write(ok ? $"Screenshot saved: {full}" : $"Screenshot could not be saved: {full}");
        return ok;
    }
}
