using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Kelbo.Platform.Content;

/// <summary>Packs assets into a bundle: the manifest first, then each asset under its own entry name.</summary>
public static class BundleWriter
{
    public readonly record struct Asset(string Name, string Type, byte[] Data);

    public static byte[] Write(string bundleName, IReadOnlyList<Asset> assets)
    {
        var manifest = new BundleManifest { Format = BundleManifest.CurrentFormat, Name = bundleName };
        for (var i = 0; i < assets.Count; i++)
        {
            var a = assets[i];
            manifest.Assets.Add(new BundleManifestAsset
            {
                Name = a.Name,
                Type = a.Type,
                // Entry names are ours and plain, whatever the asset is called.
                Entry = $"assets/{i:000}.{a.Type}",
                Sha256 = Convert.ToHexStringLower(SHA256.HashData(a.Data)),
            });
        }

        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            AddEntry(zip, BundleManifest.EntryName, JsonSerializer.SerializeToUtf8Bytes(manifest, BundleJson.Default.BundleManifest));
            for (var i = 0; i < assets.Count; i++) AddEntry(zip, manifest.Assets[i].Entry, assets[i].Data);
        }
        return output.ToArray();
    }

    private static void AddEntry(ZipArchive zip, string name, byte[] data)
    {
        // A fixed time stamp, so the same sources always give the same bytes and the same pin.
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var s = entry.Open();
        s.Write(data);
    }
}
