using System.Reflection;

namespace Kelbo.Platform.Hosting;

/// <summary>The build's version, as a player quotes it in a report: "1.0.0+abc1234".</summary>
public static class BuildVersion
{
    public const string Product = "Kelbo";

    /// <summary>The version number with the short commit where the build knew it.</summary>
    public static string Number { get; } = Shorten(
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>"Kelbo 1.0.0+abc1234": what --version prints and the first line of every log.</summary>
    public static string Line => $"{Product} {Number}";

    /// <summary>
    /// The informational version with a commit hash after '+' cut to seven characters. Anything
    /// else after the '+' is kept as it is; a missing version reads "0.0.0".
    /// </summary>
    public static string Shorten(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "0.0.0";
        var plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        var meta = informational[(plus + 1)..];
        if (meta.Length <= 7 || !meta.All(Uri.IsHexDigit)) return informational;
        return informational[..(plus + 8)];
    }
}
