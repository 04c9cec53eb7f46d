namespace Kelbo.Platform.Storage;

/// <summary>
/// Where the game keeps its per-user data (the preference file). Resolution order:
/// the command-line option, then <c>KELBO_DATA_DIR</c>, then (on Windows) LocalApplicationData/kelbo,
/// otherwise <c>$XDG_DATA_HOME/kelbo</c>, then <c>~/.local/share/kelbo</c>.
/// </summary>
public static class DataDirectory
{
    /// <summary>The preference file's name inside the data directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>Environment variable that overrides the data directory.</summary>
    public const string EnvironmentVariable = "KELBO_DATA_DIR";

    private const string AppFolder = "kelbo";

    /// <summary>Resolves the data directory from the real process environment.</summary>
    public static string Resolve(string? dataDirOption)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var localAppData = OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : null;
        return Resolve(dataDirOption, Environment.GetEnvironmentVariable, home, localAppData);
    }

    /// <summary>
    /// Resolves the data directory with an injected environment, so it can be tested without
    /// touching the process environment. <paramref name="windowsLocalAppData"/> is non-null only on
    /// Windows; there it replaces the XDG / home-folder steps.
    /// Empty values count as unset; a relative <c>XDG_DATA_HOME</c> is ignored, as the XDG base-directory rules ask.
    /// The option and <c>KELBO_DATA_DIR</c> may be relative (to the current directory).
    /// </summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> getEnv, string homeDirectory,
        string? windowsLocalAppData = null)
    {
        ArgumentNullException.ThrowIfNull(getEnv);

        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }

        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        if (!string.IsNullOrEmpty(windowsLocalAppData))
        {
            return Path.Combine(windowsLocalAppData, AppFolder);
        }

        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        // No usable home folder is very unusual (GetFolderPath falls back to the passwd entry);
        // the temp folder at least keeps the game running.
        var home = string.IsNullOrWhiteSpace(homeDirectory) ? Path.GetTempPath() : homeDirectory;
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>
    /// True when <paramref name="path"/> is saved data of <paramref name="dataDir"/>: the preference file,
    /// its temporary and kept-aside copies, or the folder's lock file. A log or ledger opened there would
    /// append over the save. Links are followed, so another name for the same file is caught too.
    /// </summary>
    public static bool IsSavedData(string path, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(dataDir);
        var file = RealPath(Path.GetFullPath(path));
        var folder = Path.GetDirectoryName(file);
        if (folder is null || !SamePath(RealPath(folder), RealPath(Path.GetFullPath(dataDir)))) return false;
        var name = Path.GetFileName(file);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return name.Equals(FileName, comparison)
            || name.StartsWith(FileName + ".", comparison)
            || name.Equals(DataFolderLock.FileName, comparison);
    }

    /// <summary>
    /// True when <paramref name="path"/> is the data folder itself or any file directly in it: the saved
    /// data, "config.json" and whatever else the game keeps there, now or later. An output file opened
    /// there would write into the game's own files. Links are followed, as in <see cref="IsSavedData"/>.
    /// </summary>
    public static bool IsInDataFolder(string path, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(dataDir);
        var target = RealPath(Path.GetFullPath(path));
        var folder = RealPath(Path.GetFullPath(dataDir));
        if (SamePath(target, folder)) return true;
        var parent = Path.GetDirectoryName(target);
        return parent is not null && SamePath(RealPath(parent), folder);
    }

    /// <summary>The folder itself, or the nearest of its ancestors, when it exists as a file rather than a folder.</summary>
    internal static string? FileInTheWay(string folder)
    {
        for (var p = folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b),
            OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>The path with a link at its end (file or folder) followed to what it finally names.</summary>
    private static string RealPath(string full)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(full) ? new DirectoryInfo(full) : new FileInfo(full);
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                return Path.GetFullPath(target.FullName);
            // The file itself is no link; its folder may be.
            if (info is FileInfo && Path.GetDirectoryName(full) is { } parent)
                return Path.Combine(RealPath(parent), Path.GetFileName(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link that cannot be followed names no saved data we could find either.
        }
        return full;
    }
}
