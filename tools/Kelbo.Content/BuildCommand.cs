/*
 * Turns a source folder into one bundle file and prints the SHA-256 of its bytes. Run reads
 * bundle.json into Source, checks and loads each asset it lists, and passes them to BundleWriter.
 * Writing starts only after the whole list has passed, so a rejected asset leaves an existing
 * output file as it was. The exit code is 2 for unusable options, 1 for a rejected source and 0 on
 * success.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kelbo.Platform.Content;

namespace Kelbo.Content;

/// <summary>Packs a bundle from a source folder whose bundle.json names the assets and their files.</summary>
internal static class BuildCommand
{
    private sealed class Source
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        /// <summary>
        /// A missing key keeps this empty list, which Run reports as naming no assets.
        /// </summary>
        [JsonPropertyName("assets")] public List<SourceAsset> Assets { get; set; } = [];
    }

    private sealed class SourceAsset
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("type")] public string Type { get; set; } = "";
        [JsonPropertyName("file")] public string File { get; set; } = "";
    }

    public static int Run(string[] args)
    {
        var o = Options.Parse(args, "--source", "--out");
        if (o is null) return 2;
        // Made absolute because the folder check below compares path prefixes.
        var sourceDir = Path.GetFullPath(o.GetValueOrDefault("--source", Path.Combine("content", "sky")));
        var outFile = o.GetValueOrDefault("--out", "sky.bundle");

        Source? source;
        try
        {
            source = JsonSerializer.Deserialize<Source>(File.ReadAllBytes(Path.Combine(sourceDir, "bundle.json")));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kelbo-content: cannot read {Path.Combine(sourceDir, "bundle.json")}: {e.Message}");
            return 1;
        }
        // Deserialize returns null when the file holds just the JSON literal null.
        if (source is null || source.Assets.Count == 0)
        {
            Console.Error.WriteLine("kelbo-content: bundle.json names no assets.");
            return 1;
        }

        var assets = new List<BundleWriter.Asset>();
        foreach (var a in source.Assets)
        {
            // GetFullPath resolves any "..", and Combine returns a rooted name unchanged, so both
            // kinds reach the check as real paths. The separator in the prefix matters: with the
            // source folder "sky", "../sky2/a" would otherwise pass.
            var file = Path.GetFullPath(Path.Combine(sourceDir, a.File));
            // Source files stay inside their folder.
            if (!file.StartsWith(sourceDir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"kelbo-content: '{a.File}' is outside {sourceDir}.");
                return 1;
            }
            if (a.Type != BundleManifestAsset.ShaderType)
            {
                Console.Error.WriteLine($"kelbo-content: asset '{a.Name}' has the unknown type '{a.Type}'.");
                return 1;
            }
            assets.Add(new BundleWriter.Asset(a.Name, a.Type, File.ReadAllBytes(file)));
        }

        var bytes = BundleWriter.Write(source.Name, assets);
        // The full path is taken first, so a bare file name yields the current directory and not
        // an empty string.
        var dir = Path.GetDirectoryName(Path.GetFullPath(outFile));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(outFile, bytes);
        // Hashes the same array that was written, as lower-case hex.
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        Console.Error.WriteLine($"kelbo-content: wrote {outFile} ({bytes.Length} bytes, {assets.Count} asset(s)).");
        // The one line on stdout: what to append to the bundle's address.
        Console.Out.WriteLine($"#sha256={hash}");
        return 0;
    }
}
