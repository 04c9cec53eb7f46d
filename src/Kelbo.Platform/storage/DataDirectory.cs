namespace Kelbo.Platform;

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
}
