using Kelbo.Platform.Logging;
using Kelbo.Platform.Storage;

namespace Kelbo.Desktop;

public static partial class Program
{
    /// <summary>
    /// Finds the data folder, refuses an output file that would write over the saved data, and takes the
    /// folder's lock for the life of the game. <see cref="ExitOk"/>, or the exit code after one line on stderr.
    /// </summary>
    private static int ClaimDataFolder(DesktopOptions options, out DataFolderLock? folderLock, out string? dataFile)
    {
        folderLock = null;
        dataFile = null;
        string dir;
        try
        {
            dir = DataDirectory.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refuse($"the data folder cannot be used ({DebugLog.Printable(e.Message)}).", ExitUsage);
        }

        var shown = DebugLog.Printable(dir);
        foreach (var (option, path) in new[] { ("--log", options.LogPath), ("--ledger", options.LedgerPath), ("--record", options.RecordPath) })
        {
            if (path is not null && OutputInDataFolder(option, path, dir) is { } refusal) return Refuse(refusal, ExitUsage);
        }

        switch (DataFolderLock.TryAcquire(dir, out folderLock, out var reason))
        {
            case FolderLockOutcome.InUse:
                return Refuse($"the data folder {shown} is in use by another copy of the game; only one may run on it at a time.", ExitFailure);
            case FolderLockOutcome.Unusable:
                return Refuse($"the data folder {shown} cannot be used: {reason}.", ExitFailure);
        }

        dataFile = Path.Combine(dir, DataDirectory.FileName);
        return ExitOk;
    }

    /// <summary>
    /// The refusal of an output file (<paramref name="option"/>'s <paramref name="path"/>) that would write
    /// into the data folder <paramref name="dataDir"/>, or null when it lies elsewhere.
    /// </summary>
    private static string? OutputInDataFolder(string option, string path, string dataDir)
    {
        var shown = DebugLog.Printable(dataDir);
        // The log is opened first and appends: pointed at prefs.json it would ruin the save.
        if (DataDirectory.IsSavedData(path, dataDir))
            return $"{option} {DebugLog.Printable(path)} is the game's saved data in {shown}; give another file.";
        // config.json and the rest are read back by the next start (the ad key is in config.json).
        if (DataDirectory.IsInDataFolder(path, dataDir))
            return $"{option} {DebugLog.Printable(path)} is in the game's data folder {shown}; give a file outside it.";
        return null;
    }
}
