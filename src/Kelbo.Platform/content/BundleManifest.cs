using System.Text.Json.Serialization;

namespace Kelbo.Platform.Content;

/// <summary>"manifest.json" at the root of a bundle: every asset with its kind, its entry in the archive and its SHA-256.</summary>
public sealed class BundleManifest
{
    public const string EntryName = "manifest.json";
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")] public int Format { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("assets")] public List<BundleManifestAsset> Assets { get; set; } = [];
}

public sealed class BundleManifestAsset
{
    public const string ShaderType = "shader";

    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    /// <summary>The archive entry that holds the asset; looked up by this name, never opened as a file.</summary>
    [JsonPropertyName("entry")] public string Entry { get; set; } = "";
    [JsonPropertyName("sha256")] public string Sha256 { get; set; } = "";
}

[JsonSerializable(typeof(BundleManifest))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class BundleJson : JsonSerializerContext;
