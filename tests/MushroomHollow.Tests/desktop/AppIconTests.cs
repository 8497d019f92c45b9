/*
 * Checks the game's icon by painting it and reading the encoded files back. A recipe comes from
 * the engine, and AppIcon turns it into raw pixels, a PNG, a Windows icon or a Mac icon. ReadPng
 * decodes PNGs separately from the encoder, and both tests use it, on single PNGs and on those
 * embedded in the icon files.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using MushroomHollow.App;
using MushroomHollow.Desktop.Icons;

namespace MushroomHollow.Tests.Desktop;

public sealed class AppIconTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    /// <summary>A PNG's size and its pixels, read back with nothing but the format itself (no filters: what the encoder writes).</summary>
    private static (int W, int H, byte[] Rgba) ReadPng(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int w = 0, h = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + len. The checksum is not compared.
        for (var at = 8; at < png.Length;)
        {
            var len = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IHDR")
            {
                w = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8));
                h = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 12));
                Assert.Equal(6, png[at + 17]); // RGBA
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several chunks, so the pieces are joined
                // before unpacking.
                idat.Write(png, at + 8, len);
            }

            at += 12 + len;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Each row starts with a filter byte, giving a stride of 65 bytes at width 16. Filter
            // 0 means the pixels are stored unchanged.
            Assert.Equal(0, rows[y * ((w * 4) + 1)]);
            Array.Copy(rows, (y * ((w * 4) + 1)) + 1, rgba, y * w * 4, w * 4);
        }

        return (w, h, rgba);
    }

    [Fact]
    public void TheGamesIconPaintsWithoutAMistakeAndItsPngsHoldThePaintedPixels()
    {
        var recipe = AppIcon.Recipe(host.Engine);

        Assert.NotNull(recipe);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);
        foreach (var size in new[] { 16, 512 })
        {
            var (w, h, rgba) = ReadPng(AppIcon.Png(recipe!, size));
            Assert.Equal((size, size), (w, h));
            Assert.Equal(AppIcon.Paint(recipe!, size), rgba);
            Assert.Equal(0, rgba[3]); // the rounded corner is clear
            // For size 16 this is pixel 8 * 16 + 8 = 136, whose alpha is byte 547.
            Assert.Equal(255, rgba[((size / 2 * size) + (size / 2)) * 4 + 3]); // the middle is solid
        }
    }

    [Fact]
    public void TheWindowsAndMacIconFilesListEverySizeAndPointAtItsPng()
    {
        var recipe = AppIcon.Recipe(host.Engine)!;

        var ico = AppIcon.Ico(recipe);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcon.IcoSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            var e = ico.AsSpan(6 + (16 * i));
            // The size field is one byte, so 256 is written as 0.
            var size = e[0] == 0 ? 256 : e[0];
            // Bytes 8 to 11 of an entry hold the PNG's length, and 12 to 15 its offset from the
            // start of the file.
            var png = ico.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..])).ToArray();
            Assert.Equal(AppIcon.IcoSizes[i], size);
            Assert.Equal((size, size), (ReadPng(png).W, ReadPng(png).H));
        }

        var icns = AppIcon.Icns(recipe);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int>();
        for (var at = 8; at < icns.Length;)
        {
            // Unlike in a PNG, this length includes the 8-byte entry header, so the data ends at
            // at + len and the next entry starts there.
            var len = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            sizes[Encoding.ASCII.GetString(icns, at, 4)] = ReadPng(icns[(at + 8)..(at + len)]).W;
            at += len;
        }

        Assert.Equal(16, sizes["icp4"]);
        Assert.Equal(128, sizes["ic07"]);
        Assert.Equal(512, sizes["ic09"]);
        Assert.Equal(512, sizes["ic14"]); // 256 at double density
    }
}
