/*
 * Tests the reading of font files on fonts built byte by byte in memory, so no installed font is
 * needed. TinyFont makes a small font, Collection joins two of them, and RepeatingGroups makes a
 * huge character map; the tests then list, extract and measure them through OpenTypeReader, or
 * damage chosen bytes first. Damage has to give an empty result or false, not an exception. The
 * last test writes a font to a temporary folder and asks FontLibrary which scripts it can show.
 */
using System.Buffers.Binary;
using System.Text;
using MushroomHollow.Desktop.Fonts;

namespace MushroomHollow.Tests.Desktop;

public class OpenTypeReaderTests
{
    /// <summary>A font file with only a character map (one segment, 'A' to 'C', plus the end segment) and a family name.</summary>
    private static byte[] TinyFont(string family)
    {
        var cmap = new List<byte>();
        // Numbers in font files are big-endian, so the high byte goes first.
        void U16(List<byte> b, int v) => b.AddRange(new[] { (byte)(v >> 8), (byte)v });
        void U32(List<byte> b, uint v) => b.AddRange(new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v });

        U16(cmap, 0); // version
        U16(cmap, 1); // one subtable
        // Platform 3 with encoding 1 is the Windows Unicode map; the subtable starts at 12, after
        // the 4 byte header and this one 8 byte record.
        U16(cmap, 3);
        U16(cmap, 1);
        U32(cmap, 12);
        var sub = new List<byte>();
        U16(sub, 4); // format
        // Seven 2 byte header fields make 14, and the end codes, pad, start codes, deltas and
        // range offsets add 4 + 2 + 4 + 4 + 4, which gives 32.
        U16(sub, 32); // length
        U16(sub, 0);
        U16(sub, 4); // segCountX2
        U16(sub, 4);
        U16(sub, 1);
        U16(sub, 0);
        U16(sub, 'C'); // end codes
        U16(sub, 0xFFFF);
        U16(sub, 0); // pad
        U16(sub, 'A'); // start codes
        U16(sub, 0xFFFF);
        // The delta is added to the code modulo 65536: 65 - 64 = 1 for 'A', 2 for 'B' and 3 for
        // 'C'.
        U16(sub, (1 - 'A') & 0xFFFF); // delta: 'A' is glyph 1
        // The end segment's 0xFFFF plus 1 wraps to glyph 0, the missing glyph, so that code does
        // not count as covered.
        U16(sub, 1);
        U16(sub, 0); // range offsets
        U16(sub, 0);
        cmap.AddRange(sub);

        var name = new List<byte>();
        var utf16 = Encoding.BigEndianUnicode.GetBytes(family);
        U16(name, 0);
        U16(name, 1);
        // The text starts after the 6 byte header and one 12 byte record.
        U16(name, 6 + 12);
        U16(name, 3);
        U16(name, 1);
        U16(name, 0x409);
        U16(name, 1); // family
        U16(name, utf16.Length);
        U16(name, 0);
        name.AddRange(utf16);

        var file = new List<byte>();
        U32(file, 0x00010000);
        U16(file, 2);
        U16(file, 32);
        U16(file, 1);
        U16(file, 0);
        // The 12 byte header and two 16 byte table records come first, so the character map starts
        // at 44. Offsets count from the start of the file.
        var cmapAt = 12 + 32;
        var nameAt = cmapAt + cmap.Count;
        file.AddRange(Encoding.ASCII.GetBytes("cmap"));
        U32(file, 0);
        U32(file, (uint)cmapAt);
        U32(file, (uint)cmap.Count);
        file.AddRange(Encoding.ASCII.GetBytes("name"));
        U32(file, 0);
        U32(file, (uint)nameAt);
        U32(file, (uint)name.Count);
        file.AddRange(cmap);
        file.AddRange(name);
        return file.ToArray();
    }

    /// <summary>A collection of two fonts: the header, then each font whole (its table offsets moved to where it lies).</summary>
    private static byte[] Collection(byte[] a, byte[] b)
    {
        // 12 bytes of header and one 4 byte offset for each of the two fonts.
        var header = 12 + 8;
        var result = new byte[header + a.Length + b.Length];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(result, 0);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12), (uint)header);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(16), (uint)(header + a.Length));
        var at = header;
        foreach (var font in new[] { a, b })
        {
            font.CopyTo(result, at);
            // Expects exactly two tables per font, as TinyFont writes them. The offset is the
            // third field of a 16 byte record, hence the 8.
            for (var t = 0; t < 2; t++)
            {
                var rec = at + 12 + (t * 16) + 8;
                // Offsets in a collection count from the start of the whole file: the first font's
                // character map moves from 44 to 64.
                BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(rec), BinaryPrimitives.ReadUInt32BigEndian(result.AsSpan(rec)) + (uint)at);
            }

            at += font.Length;
        }

        return result;
    }

    [Fact]
    public void CharacterMapsAndFamiliesAreReadFromPlainFontsAndCollections()
    {
        var plain = TinyFont("Tiny Sans");
        var fonts = OpenTypeReader.ListFonts(plain);
        Assert.Equal(new[] { (0, "Tiny Sans") }, fonts);
        Assert.Equal(new[] { 'A', 'B', 'C' }.Select(c => (int)c).ToHashSet(), OpenTypeReader.Coverage(plain, 0));

        var ttc = Collection(TinyFont("Tiny CJK JP"), TinyFont("Tiny CJK SC"));
        var inside = OpenTypeReader.ListFonts(ttc);
        Assert.Equal(new[] { "Tiny CJK JP", "Tiny CJK SC" }, inside.Select(f => f.Family));

        // the second font on its own, as the font loader needs it: same characters, same name, at offset 0
        var alone = OpenTypeReader.Extract(ttc, inside[1].Offset);
        Assert.Equal(new[] { (0, "Tiny CJK SC") }, OpenTypeReader.ListFonts(alone));
        Assert.Equal(3, OpenTypeReader.Coverage(alone, 0).Count);
    }

    [Fact]
    public void DamagedFilesGiveNothingRatherThanThrowing()
    {
        var font = TinyFont("Tiny Sans");
        Assert.Empty(OpenTypeReader.ListFonts(new byte[] { 1, 2, 3 }));
        // The table directory ends at byte 44, so 40 bytes cut the second record short.
        Assert.Empty(OpenTypeReader.Coverage(font[..40], 0));
        var wrecked = (byte[])font.Clone();
        // Byte 12 starts the first table record and its offset field lies 8 bytes in.
        BinaryPrimitives.WriteUInt32BigEndian(wrecked.AsSpan(12 + 8), 999999); // the character map points past the end
        Assert.Empty(OpenTypeReader.Coverage(wrecked, 0));

        // a collection whose second font claims more tables than the file holds cannot be taken out of it
        var ttc = Collection(TinyFont("Tiny CJK JP"), TinyFont("Tiny CJK SC"));
        var second = OpenTypeReader.ListFonts(ttc)[1].Offset;
        // The table count is at byte 4 of a font's header; 65535 records of 16 bytes would need
        // about a million bytes.
        BinaryPrimitives.WriteUInt16BigEndian(ttc.AsSpan(second + 4), 0xFFFF);
        Assert.Empty(OpenTypeReader.Extract(ttc, second));

        // a long character map whose ranges all cover the same letters again is read once, not once per range
        Assert.Equal(0x10000, OpenTypeReader.Coverage(RepeatingGroups(200_000), 0).Count);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("glyph places go backwards", false)]
    [InlineData("a glyph past the outlines", false)]
    [InlineData("file cut short", false)]
    [InlineData("advances missing", false)]
    public void OnlyAFontTheLoaderCanReadSafelyLooksSound(string wreck, bool sound)
    {
        // two glyphs: places 0, 8 and 16 in an outline table of 16 bytes, one advance each
        var loca = new byte[] { 0, 0, 0, 4, 0, 8 }; // short places count in twos
        var hmtx = new byte[8];
        // Left at zero, the head table selects short glyph places, the form that loca uses above.
        var head = new byte[54];
        var maxp = new byte[6];
        // The glyph count is the 16-bit number at bytes 4 and 5.
        maxp[5] = 2;
        var hhea = new byte[36];
        // The last two bytes hold the number of full advance entries; at 4 bytes each, two entries
        // need the 8 bytes of hmtx.
        hhea[35] = 2;
        switch (wreck)
        {
            case "glyph places go backwards":
                // Doubled, these places are 0, 12 and 8, so the second glyph would end before it
                // starts.
                loca = new byte[] { 0, 0, 0, 6, 0, 4 };
                break;
            case "a glyph past the outlines":
                // The last place is 18, past the 16 bytes of outlines.
                loca = new byte[] { 0, 0, 0, 4, 0, 9 };
                break;
            case "advances missing":
                hmtx = new byte[6];
                break;
        }

        var tables = new (string Tag, byte[] Data)[] { ("glyf", new byte[16]), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("loca", loca), ("maxp", maxp) };
        var file = new List<byte>();
        var at = 12 + (16 * tables.Length);
        file.AddRange(new byte[] { 0, 1, 0, 0, 0, (byte)tables.Length, 0, 0, 0, 0, 0, 0 });
        foreach (var (tag, data) in tables)
        {
            file.AddRange(Encoding.ASCII.GetBytes(tag));
            file.AddRange(new byte[4]);
            file.AddRange(new[] { (byte)(at >> 24), (byte)(at >> 16), (byte)(at >> 8), (byte)at });
            // Only the low two bytes of the length are written, so a table here must stay below
            // 65536 bytes.
            file.AddRange(new byte[] { 0, 0, (byte)(data.Length >> 8), (byte)data.Length });
            at += data.Length;
        }

        foreach (var (_, data) in tables)
        {
            file.AddRange(data);
        }

        // The cut falls in maxp, the last table, which then reaches past the end of the file.
        var bytes = wreck == "file cut short" ? file.ToArray()[..^3] : file.ToArray();
        Assert.Equal(sound, OpenTypeReader.LooksSound(bytes, 0));
    }

    /// <summary>A font whose only table is a full-range character map of many groups, each mapping U+0000 to U+FFFF again.</summary>
    private static byte[] RepeatingGroups(int groups)
    {
        // File header, one table record, map header with its record, subtable header, then 12
        // bytes per group. The groups therefore start at 56.
        var file = new byte[12 + 16 + 12 + 16 + (groups * 12)];
        var d = file.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(d, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(d[4..], 1);
        Encoding.ASCII.GetBytes("cmap").CopyTo(d[12..]);
        BinaryPrimitives.WriteUInt32BigEndian(d[20..], 28);
        BinaryPrimitives.WriteUInt16BigEndian(d[30..], 1); // one subtable
        BinaryPrimitives.WriteUInt16BigEndian(d[32..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(d[34..], 10);
        BinaryPrimitives.WriteUInt32BigEndian(d[36..], 12);
        BinaryPrimitives.WriteUInt16BigEndian(d[40..], 12); // format
        BinaryPrimitives.WriteUInt32BigEndian(d[52..], (uint)groups);
        for (var g = 0; g < groups; g++)
        {
            // The first field, the start code, stays zero, so each group runs from 0 to 0xFFFF.
            var at = 56 + (g * 12);
            BinaryPrimitives.WriteUInt32BigEndian(d[(at + 4)..], 0xFFFF);
            BinaryPrimitives.WriteUInt32BigEndian(d[(at + 8)..], 1);
        }

        return file;
    }

    [Fact]
    public void AMachineWithoutAFontForAScriptSaysSoOnceAndStillHasLatin()
    {
        var log = new Log { ToConsole = false };
        // A new name for each run keeps the folder free of other fonts, which would change what
        // can be shown.
        var dir = Path.Combine(Path.GetTempPath(), "mh-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "TinySans.ttf"), TinyFont("Tiny Sans")); // letters A to C only
            var fonts = FontLibrary.FindIn(log, dir);

            // Three letters are enough for Latin to count as shown.
            Assert.True(fonts.CanShow(FontScript.Latin));
            Assert.False(fonts.CanShow(FontScript.Japanese));
            // Asked a second time on purpose: the answer stays the same, but the log may hold only
            // one warning for Japanese.
            Assert.False(fonts.CanShow(FontScript.Japanese));
            Assert.False(fonts.CanShow(FontScript.Cyrillic));
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("letters for Japanese", StringComparison.Ordinal) && e.Text.Contains(dir, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
