using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kelbo.Platform.Content;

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
    public static AssetBundle? TryRead(ReadOnlySpan<byte> bytes, BundleLimits limits, out string error) =>
        TryRead(bytes.ToArray(), limits, out error);

    /// <summary>Reads a bundle from <paramref name="bytes"/>, which it neither copies nor changes; null with <paramref name="error"/> set when they are no bundle.</summary>
    public static AssetBundle? TryRead(byte[] bytes, BundleLimits limits, out string error)
    {
        if (bytes.Length == 0) { error = "no data"; return null; }
        if (bytes.Length > limits.MaxBodyBytes) { error = $"{bytes.Length} bytes is over the limit of {limits.MaxBodyBytes}"; return null; }
        // The archive's own count, before the reader builds an object for every entry it lists.
        if (DeclaredEntries(bytes) is { } declared && declared > limits.MaxEntries)
        {
            error = $"{declared} entries is over the limit of {limits.MaxEntries}";
            return null;
        }
        var archiveHash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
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

    /// <summary>
    /// An entry's bytes, read in chunks against the budget. The size the entry's header claims is
    /// checked first, so a bomb is turned away before anything is inflated; it is never allocated on
    /// trust either: the buffer grows with what really arrives and stops at the claim, and an entry
    /// that holds more than it claims is no bundle.
    /// </summary>
    private static byte[]? ReadEntry(ZipArchive zip, string name, ref long budget, out string error)
    {
        ZipArchiveEntry? entry = null;
        foreach (var e in zip.Entries)
            if (e.FullName == name) { entry = e; break; }
        if (entry is null) { error = $"entry '{name}' is missing"; return null; }
        var claimed = entry.Length;
        if (claimed < 0 || claimed > budget || claimed > Array.MaxLength) { error = "unpacked contents are over the size limit"; return null; }

        using var input = entry.Open();
        var data = new byte[(int)Math.Min(claimed, FirstChunk)];
        var count = 0;
        while (true)
        {
            if (count == data.Length)
            {
                if (count == claimed)
                {
                    if (input.ReadByte() >= 0) { error = $"entry '{name}' holds more than its header says"; return null; }
                    break;
                }
                Array.Resize(ref data, (int)Math.Min(data.Length * 2L, claimed));
            }
            var n = input.Read(data, count, Math.Min(data.Length - count, ReadChunk));
            if (n == 0) break;
            count += n;
        }
        // What came is at most the claim, which the budget had room for.
        budget -= count;
        if (count < data.Length) Array.Resize(ref data, count);
        error = "";
        return data;
    }

    /// <summary>
    /// The entry count in the end-of-directory record, found from the end as zip readers look for it;
    /// null when there is none (the reader then says the bytes are no zip). 0xFFFF means at least that many.
    /// </summary>
    private static int? DeclaredEntries(byte[] bytes)
    {
        const int RecordLength = 22;
        var last = bytes.Length - RecordLength;
        var first = Math.Max(0, last - ushort.MaxValue); // the record ends in a comment of up to 64 KiB
        for (var i = last; i >= first; i--)
            if (bytes[i] == 0x50 && bytes[i + 1] == 0x4b && bytes[i + 2] == 0x05 && bytes[i + 3] == 0x06)
                return bytes[i + 10] | (bytes[i + 11] << 8);
        return null;
    }

    private const int FirstChunk = 16 * 1024;
    private const int ReadChunk = 64 * 1024;
}
