using System.Text.Json;

namespace Kelbo.Desktop;

/// <summary>
/// Settings of a deployment rather than of a player: the ad network's SDK key and the sky bundle's
/// address. Each comes from its environment variable, else from "config.json" in the data folder.
/// </summary>
public sealed record DeploymentConfig(string? AdsSdkKey, string? BundleUrl)
{
    public const string FileName = "config.json";
    public const string SdkKeyVariable = "KELBO_ADS_SDK_KEY";
    public const string BundleUrlVariable = "KELBO_BUNDLE_URL";
    public const string SdkKeyField = "adsSdkKey";
    public const string BundleUrlField = "bundleUrl";

    public static DeploymentConfig Load(string dataDir, Func<string, string?> environment, Action<string> log)
    {
        string? fileKey = null, fileUrl = null;
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                fileKey = Text(doc.RootElement, SdkKeyField);
                fileUrl = Text(doc.RootElement, BundleUrlField);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // The message may quote the file, and the file holds the key: say only where it broke.
                var where = e is JsonException j ? $" (line {j.LineNumber + 1})" : "";
                log($"Config: {path} cannot be read{where}; going on without it.");
            }
        }
        return new DeploymentConfig(
            NonEmpty(environment(SdkKeyVariable)) ?? fileKey,
            NonEmpty(environment(BundleUrlVariable)) ?? fileUrl);
    }

    private static string? Text(JsonElement root, string field) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? NonEmpty(v.GetString()) : null;

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    /// <summary>Never the key itself, in case a record is printed.</summary>
    public override string ToString() => $"DeploymentConfig {{ AdsSdkKey = {(AdsSdkKey is null ? "none" : "set")}, BundleUrl = {BundleUrl ?? "none"} }}";
}
