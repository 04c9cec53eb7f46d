/*
 * Checks the app icon from pixels to files: the rendered tile, its PNG encoding, and the set of
 * PNGs and the ICO written to disk. The files are parsed by hand at their byte offsets, so the
 * checks do not depend on the writer's own idea of the layout. Chunks splits a PNG and verifies
 * its signature and checksums on the way.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Kelbo.Desktop;

namespace Kelbo.Tests.Release;

public sealed class IconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_tile_with_the_red_car_in_the_middle(int size)
    {
        var px = AppIcon.Render(size);
        Assert.Equal(size * size * 4, px.Length);
        (byte R, byte G, byte B, byte A) At(float u, float v)
        {
            // Pixels are stored row by row, four bytes each. At size 16, At(0.5, 0.08) is column 8
            // of row 1, so byte (16 + 8) * 4 = 96. Fractions must stay below 1, or the index
            // leaves its row or the array.
            var i = ((int)(v * size) * size + (int)(u * size)) * 4;
            return (px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
        // Rounded corners are see-through, the tile's edge midpoints and inside are solid.
        Assert.Equal(0, At(0f, 0f).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        Assert.Equal(255, At(0.5f, 0.08f).A);
        Assert.Equal(255, At(0.5f, 0.5f).A);
        // The car's body, red, at every size; sky blue above it.
        var body = At(0.4f, 0.68f);
        // Bytes widen to int in the sums, so adding 80 or 60 cannot wrap round.
        Assert.True(body.R > body.G + 80 && body.R > body.B + 60, $"body pixel {body}");
        var sky = At(0.5f, 0.1f);
        Assert.True(sky.B > sky.R + 60, $"sky pixel {sky}");
    }

    [Fact]
    public void A_png_holds_the_pixels_it_was_given_in_checked_chunks()
    {
        // The standard check value of CRC-32.
        Assert.Equal(0xCBF43926u, IconFiles.Crc32.Of("123456789"u8));

        var rgba = AppIcon.Render(32);
        var png = IconFiles.Png(rgba, 32, 32);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(32, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(32, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // In the PNG header these are bit depth 8, colour type 6 (RGBA), then the default
        // compression, filter method and no interlacing.
        Assert.Equal([8, 6, 0, 0, 0], header[8..]);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 32 * 4 = 128 pixel bytes, 129 in all.
        Assert.Equal(32 * (1 + 32 * 4), rows.Length);
        for (var y = 0; y < 32; y++)
        {
            // Filter 0 leaves the row unchanged, which is what allows the direct comparison with
            // the source pixels below.
            Assert.Equal(0, rows[y * 129]);
            Assert.Equal(rgba.AsSpan(y * 128, 128), rows.AsSpan(y * 129 + 1, 128));
        }
        // A 31 by 32 picture needs 3,968 bytes and the buffer holds 4,096, so the mismatch must be
        // refused.
        Assert.Throws<ArgumentException>(() => IconFiles.Png(rgba, 31, 32));
    }

    [Fact]
    public void The_written_files_are_the_desktop_sizes_and_an_ico_that_points_at_each_picture()
    {
        // A fresh name per run keeps parallel runs out of each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "kelbo-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            IconFiles.WriteAll(dir);
            foreach (var size in AppIcon.Sizes)
            {
                var png = File.ReadAllBytes(Path.Combine(dir, "share", "icons", "hicolor", $"{size}x{size}", "apps", IconFiles.AppId + ".png"));
                // The width sits after the 8-byte signature, the chunk length and the chunk type.
                Assert.Equal(size, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            }

            var ico = File.ReadAllBytes(Path.Combine(dir, "kelbo.ico"));
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
            var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
            Assert.Equal(AppIcon.Sizes.Length, count);
            // Picture data starts after the 6-byte header and 16 bytes per entry; three entries
            // would put it at 54.
            var end = 6 + 16 * count;
            for (var i = 0; i < count; i++)
            {
                var entry = ico.AsSpan(6 + 16 * i, 16);
                // One byte cannot hold 256, so the ICO format writes it as 0.
                var side = entry[0] == 0 ? 256 : entry[0];
                var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
                var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
                // Entries follow each other without gaps or overlaps, each a PNG of its stated size.
                Assert.Equal(end, offset);
                end += length;
                var png = ico.AsSpan(offset, length);
                Assert.Equal("\u0089PNG", Encoding.Latin1.GetString(png[..4]));
                Assert.Equal(side, BinaryPrimitives.ReadInt32BigEndian(png[16..]));
            }
            Assert.Equal(ico.Length, end);
        }
        finally
        {
            // The directory may not exist if writing failed early; deleting it blindly would hide
            // that first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var list = new List<(string, byte[])>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            // The checksum covers the type and data but not the length field.
            Assert.Equal(IconFiles.Crc32.Of(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            list.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length counts only the data, so 12 adds the length, type and checksum fields: a
            // 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
        }
        return list;
    }
}
