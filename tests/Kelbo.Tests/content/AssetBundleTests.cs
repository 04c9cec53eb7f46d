/*
 * Tests the bundle reader against archives that are well formed, oversized or broken, and also
 * covers address parsing and shader stage sources. Good bundles come from BundleWriter; faulty
 * ones are put together by Zip, Manifest and Bomb, or have their header bytes patched, because the
 * fault must sit in one known place. A refused bundle comes back as null with the reason in the
 * out error, so the tests check both and a refusal for the wrong reason fails.
 */
using System.IO.Compression;
using System.Text;
using Kelbo.Platform.Content;

namespace Kelbo.Tests.Content;

public sealed class AssetBundleTests
{
    /// <summary>
    /// Packs the entries as given, with no check that a manifest exists or agrees with them, which
    /// is what lets a test build a faulty bundle.
    /// </summary>
    private static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // ToArray; leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                // Disposed on each pass, because an archive in Create mode allows only one entry
                // to be open for writing at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return ms.ToArray();
    }

    /// <summary>
    /// The two dollar signs make double braces the placeholders, so the single braces of the JSON
    /// stay literal.
    /// </summary>
    private static byte[] Manifest(string entry, string sha) => Encoding.UTF8.GetBytes(
        $$"""{"format":1,"name":"sky","assets":[{"name":"s","type":"shader","entry":"{{entry}}","sha256":"{{sha}}"}]}""");

    [Fact]
    public void What_the_writer_packs_the_reader_reads_back()
    {
        var bytes = BundleWriter.Write("sky", [new("a", "shader", "x"u8.ToArray()), new("b", "shader", "y"u8.ToArray())]);
        var bundle = AssetBundle.TryRead(bytes, BundleLimits.Default, out var error);
        Assert.Equal("", error);
        Assert.Equal(["a", "b"], bundle!.Shaders.Select(s => s.Name));
        Assert.Equal("y", bundle.LoadShader("b")!.Source);
        Assert.Null(bundle.LoadShader("c"));
        // The same sources give the same bytes, so a pin stays good across builds.
        Assert.Equal(bytes, BundleWriter.Write("sky", [new("a", "shader", "x"u8.ToArray()), new("b", "shader", "y"u8.ToArray())]));
    }

    [Fact]
    public void Unpacked_contents_are_counted_as_they_inflate()
    {
        var big = new byte[4 * BundleLimits.MiB]; // zeros: a few kilobytes packed
        var bytes = BundleWriter.Write("sky", [new("s", "shader", big)]);
        Assert.True(bytes.Length < 64 * 1024);
        // The budget is 1 MiB against 4 MiB of contents, while the packed file is under 64 KiB, so
        // only the unpacked size can cause the refusal.
        var bundle = AssetBundle.TryRead(bytes, new BundleLimits { MaxUnpackedBytes = BundleLimits.MiB }, out var error);
        Assert.Null(bundle);
        Assert.Equal("unpacked contents are over the size limit", error);
    }

    /// <summary>A bundle whose one shader is <paramref name="size"/> zero bytes: a few kilobytes per 4 MiB packed.</summary>
    public static byte[] Bomb(int size, string shaderName = "s", string? sha = null)
    {
        var zeros = new byte[size];
        // Without a given hash the real one is used, so size is the only thing wrong with the
        // bundle. A caller that passes another hash gets one that can fail on the hash instead.
        sha ??= Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(zeros));
        var manifest = Encoding.UTF8.GetBytes(
            $$"""{"format":1,"name":"sky","assets":[{"name":"{{shaderName}}","type":"shader","entry":"assets/000.shader","sha256":"{{sha}}"}]}""");
        return Zip(("manifest.json", manifest), ("assets/000.shader", zeros));
    }

    [Fact]
    public void A_bomb_is_turned_away_by_the_size_it_claims_without_inflating_it()
    {
        var bytes = Bomb(64 * BundleLimits.MiB);
        Assert.True(bytes.Length < 256 * 1024);
        AssetBundle.TryRead(bytes, BundleLimits.Default, out _); // JIT and zip set-up out of the count
        var before = GC.GetAllocatedBytesForCurrentThread();
        var bundle = AssetBundle.TryRead(bytes, BundleLimits.Default, out var error);
        // The counter covers this thread only, so tests running in parallel on other threads do
        // not disturb it. Inflating the shader into memory would add 64 MiB, far over the 1 MiB
        // allowed.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(bundle);
        Assert.Equal("unpacked contents are over the size limit", error);
        Assert.True(allocated < BundleLimits.MiB, $"allocated {allocated} bytes for a bundle it refused");
    }

    [Fact]
    public void Too_many_entries_are_refused_before_the_directory_is_read()
    {
        // Hexadecimal numbers give short, distinct names, and the entries are empty, so their
        // number is the only limit in play.
        var bytes = Zip([.. Enumerable.Range(0, 20_000).Select(i => (i.ToString("x", System.Globalization.CultureInfo.InvariantCulture), Array.Empty<byte>()))]);
        AssetBundle.TryRead(bytes, BundleLimits.Default, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AssetBundle.TryRead(bytes, BundleLimits.Default, out var error));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("20000 entries is over the limit of 64", error);
        // 1 MiB over 20,000 entries is about 52 bytes each, too little to build an object and a
        // name for every one.
        Assert.True(allocated < BundleLimits.MiB, $"allocated {allocated} bytes to count the entries");
    }

    [Fact]
    public void The_budget_is_shared_by_every_entry()
    {
        var part = new byte[600 * 1024];
        // Each part is 600 KiB and fits the 1 MiB budget alone; together they make 1200 KiB and do
        // not. The last assertion reads one part by itself to show that the sum is what fails.
        var bytes = BundleWriter.Write("sky", [new("a", "shader", part), new("b", "shader", part)]);
        var limits = new BundleLimits { MaxUnpackedBytes = BundleLimits.MiB };
        Assert.Null(AssetBundle.TryRead(bytes, limits, out var error));
        Assert.Equal("unpacked contents are over the size limit", error);
        Assert.NotNull(AssetBundle.TryRead(BundleWriter.Write("sky", [new("a", "shader", part)]), limits, out _));
    }

    [Fact]
    public void An_entry_that_holds_more_than_its_header_claims_is_no_bundle()
    {
        var data = new byte[4096];
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(data));
        byte[] bytes;
        using (var ms = new MemoryStream())
        {
            using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            {
                // The manifest goes in first and is closed before the shader entry opens. That
                // leaves the shader's headers last of their kind, which FindLast relies on.
                using (var m = zip.CreateEntry("manifest.json").Open()) m.Write(Manifest("assets/000.shader", sha));
                using var e = zip.CreateEntry("assets/000.shader", CompressionLevel.NoCompression).Open();
                e.Write(data);
            }
            bytes = ms.ToArray();
        }
        // Both headers of the stored entry claim 100 bytes; its data is still 4096.
        var local = FindLast(bytes, [0x50, 0x4b, 0x03, 0x04]);
        var central = FindLast(bytes, [0x50, 0x4b, 0x01, 0x02]);
        // In the zip format the uncompressed size sits 22 bytes into a local header and 24 into a
        // central one. The compressed sizes just before them are left alone, so the full data can
        // still be found. The unsigned literal makes the write four bytes wide.
        BitConverter.TryWriteBytes(bytes.AsSpan(local + 22, 4), 100u);
        BitConverter.TryWriteBytes(bytes.AsSpan(central + 24, 4), 100u);

        Assert.Null(AssetBundle.TryRead(bytes, BundleLimits.Default, out var error));
        Assert.Equal("entry 'assets/000.shader' holds more than its header says", error);
    }

    private static int FindLast(byte[] bytes, byte[] signature) => bytes.AsSpan().LastIndexOf(signature);

    [Theory]
    [InlineData("no manifest", "entry 'manifest.json' is missing")]
    [InlineData("asset missing", "entry 'assets/000.shader' is missing")]
    [InlineData("asset changed", "asset 's' does not match its SHA-256 in the manifest")]
    [InlineData("a path for a name", "entry '../../escape.shader' is missing")]
    [InlineData("bad json", "the manifest does not parse")]
    public void A_broken_archive_is_no_bundle_and_says_what_is_wrong(string fault, string expected)
    {
        var data = "void main() {}"u8.ToArray();
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(data));
        // Each arm breaks one thing. For the path case the archive does hold escape.shader, so a
        // reader that cut the path down to its file name would find it and the test would fail.
        var bytes = fault switch
        {
            "no manifest" => Zip(("assets/000.shader", data)),
            "asset missing" => Zip(("manifest.json", Manifest("assets/000.shader", sha))),
            "asset changed" => Zip(("manifest.json", Manifest("assets/000.shader", sha)), ("assets/000.shader", "other"u8.ToArray())),
            // The manifest's names are looked up in the archive only; a path is just a name that is not there.
            "a path for a name" => Zip(("manifest.json", Manifest("../../escape.shader", sha)), ("escape.shader", data)),
            _ => Zip(("manifest.json", "{nope"u8.ToArray())),
        };
        Assert.Null(AssetBundle.TryRead(bytes, BundleLimits.Default, out var error));
        // Only the start is compared, so a message may go on with further detail.
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// The first address ends its pin in capitals, so hex digits of either case must pass. The
    /// refused ones have no pin, a short pin, a file scheme, or no scheme and host.
    /// </summary>
    [Theory]
    [InlineData("http://h/x#sha256=0123456789abcdef0123456789abcdef0123456789abcdef0123456789ABCDEF", true)]
    [InlineData("https://h/x?q=1#sha256=0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", true)]
    [InlineData("http://h/x", false)]
    [InlineData("http://h/x#sha256=0123", false)]
    [InlineData("file:///etc/passwd#sha256=0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", false)]
    [InlineData("/relative#sha256=0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef", false)]
    public void Only_http_and_https_addresses_with_a_full_pin_are_taken(string text, bool ok)
    {
        Assert.Equal(ok, BundleAddress.TryParse(text, out var address, out _));
        if (ok)
        {
            // A SHA-256 is 32 bytes, hence 64 hex digits. The display form must lose both the
            // fragment and the query.
            Assert.Equal(64, address.Sha256.Length);
            Assert.DoesNotContain("sha256", address.Display);
            Assert.DoesNotContain("?", address.Display);
        }
    }

    [Fact]
    public void Each_stage_gets_its_define_right_after_the_version_line()
    {
        var shader = new ShaderAsset("s", "#version 330\nbody", "");
        // GLSL wants the version directive ahead of everything but comments and blank space, so
        // the define goes on the second line. A source without that directive gets the define at
        // the very top.
        Assert.Equal("#version 330\n#define VERTEX\nbody", shader.StageSource(ShaderAsset.VertexDefine));
        Assert.Equal("#define FRAGMENT\nplain", new ShaderAsset("s", "plain", "").StageSource(ShaderAsset.FragmentDefine));
    }
}
