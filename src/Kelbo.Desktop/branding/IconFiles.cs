using System.Buffers.Binary;
using System.IO.Compression;

namespace Kelbo.Desktop;

/// <summary>The icon written as files: PNGs and a Windows .ico holding one PNG per size.</summary>
public static class IconFiles
{
    /// <summary>The name desktops know the game by: the .desktop file, the icon and the AppStream entry.</summary>
    public const string AppId = "id.kelbo.Kelbo";

    /// <summary>
    /// Writes share/icons/hicolor/NxN/apps/<see cref="AppId"/>.png for every size and kelbo.ico
    /// under <paramref name="dir"/>; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string dir)
    {
        var written = new List<string>();
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (var size in AppIcon.Sizes)
        {
            var png = Png(AppIcon.Render(size), size, size);
            pngs.Add((size, png));
            var folder = Path.Combine(dir, "share", "icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, AppId + ".png");
            File.WriteAllBytes(path, png);
            written.Add(path);
        }
        var ico = Path.Combine(dir, "kelbo.ico");
        File.WriteAllBytes(ico, Ico(pngs));
        written.Add(ico);
        return written;
    }

    /// <summary>An 8-bit RGBA PNG of <paramref name="rgba"/> (rows top down, unfiltered).</summary>
    public static byte[] Png(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // filter: none
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A .ico whose entries are the given PNGs (Windows reads PNG entries of any size).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // type: icon
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"an icon entry is 1 to 256 pixels, not {size}");
            var side = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            w.Write(side);
            w.Write(side);
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        s.Write(typeBytes);
        s.Write(data);
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>The CRC-32 PNG chunks end with (polynomial 0xEDB88320).</summary>
    public static class Crc32
    {
        private static readonly uint[] Table = BuildTable();

        public static uint Of(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

        internal static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (var n = 0u; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
