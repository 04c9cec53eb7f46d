using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kelbo.Platform;

/// <summary>
/// A bundle of named assets loaded from a zip in memory. Entries are read into memory by the names
/// the manifest gives; nothing in the archive is ever used as a path on disk.
/// </summary>
public sealed class AssetBundle
{
    private readonly List<ShaderAsset> _shaders;

    private AssetBundle(string name, string sha256, List<ShaderAsset> shaders)
    {
        Name = name;
        Sha256 = sha256;
        _shaders = shaders;
    }

    public string Name { get; }

    /// <summary>Hex digest of the whole archive.</summary>
    public string Sha256 { get; }

    public IReadOnlyList<ShaderAsset> Shaders => _shaders;

    /// <summary>The shader stored under <paramref name="name"/>, or null.</summary>
    public ShaderAsset? LoadShader(string name)
    {
        foreach (var s in _shaders)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Reads a bundle from <paramref name="bytes"/>; null with <paramref name="error"/> set when they are no bundle.</summary>
    public static AssetBundle? TryRead(ReadOnlySpan<byte> bytes, BundleLimits limits, out string error)
    {
        if (bytes.Length == 0) { error = "no data"; return null; }
        if (bytes.Length > limits.MaxBodyBytes) { error = $"{bytes.Length} bytes is over the limit of {limits.MaxBodyBytes}"; return null; }
        var archiveHash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes.ToArray(), writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > limits.MaxEntries) { error = $"{zip.Entries.Count} entries is over the limit of {limits.MaxEntries}"; return null; }
            var budget = limits.MaxUnpackedBytes;
            var manifestBytes = ReadEntry(zip, BundleManifest.EntryName, ref budget, out error);
            if (manifestBytes is null) return null;
            BundleManifest? manifest;
            try
            {
                manifest = JsonSerializer.Deserialize(manifestBytes, BundleJson.Default.BundleManifest);
            }
            catch (JsonException e)
            {
                error = $"the manifest does not parse ({e.Message})";
                return null;
            }
            if (manifest is null || manifest.Format != BundleManifest.CurrentFormat)
            {
                error = $"the manifest is not of format {BundleManifest.CurrentFormat}";
                return null;
            }

            var shaders = new List<ShaderAsset>();
            foreach (var asset in manifest.Assets)
            {
                if (asset.Type != BundleManifestAsset.ShaderType) continue; // kinds this build does not know are skipped
                var data = ReadEntry(zip, asset.Entry, ref budget, out error);
                if (data is null) return null;
                var hash = Convert.ToHexStringLower(SHA256.HashData(data));
                if (!string.Equals(hash, asset.Sha256, StringComparison.OrdinalIgnoreCase))
                {
                    error = $"asset '{asset.Name}' does not match its SHA-256 in the manifest";
                    return null;
                }
                string source;
                try
                {
                    source = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data);
                }
                catch (DecoderFallbackException)
                {
                    error = $"shader '{asset.Name}' is not UTF-8 text";
                    return null;
                }
                shaders.Add(new ShaderAsset(asset.Name, source, hash));
            }
            error = "";
            return new AssetBundle(manifest.Name, archiveHash, shaders);
        }
        catch (InvalidDataException e)
        {
            error = $"not a zip archive ({e.Message})";
            return null;
        }
    }

    /// <summary>An entry's bytes, counted as they are inflated so a lying header cannot blow the budget.</summary>
    private static byte[]? ReadEntry(ZipArchive zip, string name, ref long budget, out string error)
    {
        ZipArchiveEntry? entry = null;
        foreach (var e in zip.Entries)
            if (e.FullName == name) { entry = e; break; }
        if (entry is null) { error = $"entry '{name}' is missing"; return null; }

        using var input = entry.Open();
        using var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            budget -= n;
            if (budget < 0) { error = "unpacked contents are over the size limit"; return null; }
            output.Write(buffer, 0, n);
        }
        error = "";
        return output.ToArray();
    }
}
