using System.Buffers.Binary;
using System.Text;

namespace MushroomHollow.Desktop.Fonts;

/// <summary>
/// Reads what the font loader needs from TrueType / OpenType files without drawing anything:
/// the fonts inside a collection (.ttc) with their family names, which characters a font has
/// (its character map), and one font of a collection as a file of its own (Raylib's loader
/// only opens the first font of a file, and a collection starts with no font at all).
/// </summary>
public static class OpenTypeReader
{
    /// <summary>Offsets of the fonts in the file (one for a plain font file) and their family names.</summary>
    public static List<(int Offset, string Family)> ListFonts(byte[] data)
    {
        var list = new List<(int, string)>();
        if (data.Length < 12)
        {
            return list;
        }

        if (Tag(data, 0) == "ttcf")
        {
            var n = (int)U32(data, 8);
            for (var i = 0; i < n && 12 + (i * 4) + 4 <= data.Length; i++)
            {
                var off = (int)U32(data, 12 + (i * 4));
                if (IsFont(data, off))
                {
                    list.Add((off, Family(data, off)));
                }
            }
        }
        else if (IsFont(data, 0))
        {
            list.Add((0, Family(data, 0)));
        }

        return list;
    }

    /// <summary>Every character the font at <paramref name="fontOffset"/> maps to a glyph.</summary>
    public static HashSet<int> Coverage(byte[] data, int fontOffset)
    {
        var set = new HashSet<int>();
        var cmap = FindTable(data, fontOffset, "cmap");
        if (cmap < 0 || cmap + 4 > data.Length)
        {
            return set;
        }

        var count = U16(data, cmap + 2);
        int best = -1, bestScore = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + (i * 8);
            if (rec + 8 > data.Length)
            {
                break;
            }

            var platform = U16(data, rec);
            var encoding = U16(data, rec + 2);
            var sub = cmap + (int)U32(data, rec + 4);
            if (sub + 2 > data.Length)
            {
                continue;
            }

            var format = U16(data, sub);
            var score = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (score > bestScore)
            {
                best = sub;
                bestScore = score;
            }
        }

        if (best < 0)
        {
            return set;
        }

        if (U16(data, best) == 12)
        {
            var groups = U32(data, best + 12);
            var next = 0L; // groups come in rising order without overlap; one that does not is damage, and reading stops
            for (var g = 0L; g < groups; g++)
            {
                var p = best + 16L + (g * 12);
                if (p + 12 > data.Length)
                {
                    break;
                }

                var start = (long)U32(data, (int)p);
                var end = Math.Min((long)U32(data, (int)p + 4), 0x10FFFF);
                if (start < next || start > end)
                {
                    break;
                }

                next = end + 1;
                var glyph = U32(data, (int)p + 8);
                for (var c = (int)start; c <= end; c++)
                {
                    if (glyph + (uint)(c - start) != 0)
                    {
                        set.Add(c);
                    }
                }
            }

            return set;
        }

        // format 4: segments of the basic plane
        var segX2 = U16(data, best + 6);
        var ends = best + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        var nextStart = 0;
        for (var s = 0; s < segX2 / 2; s++)
        {
            if (ranges + (s * 2) + 2 > data.Length)
            {
                break;
            }

            var end = U16(data, ends + (s * 2));
            var start = U16(data, starts + (s * 2));
            if (start < nextStart || start > end)
            {
                break; // segments rise without overlap; past one that does not, the map is damaged
            }

            nextStart = end + 1;
            var delta = (short)U16(data, deltas + (s * 2));
            var rangeOffset = U16(data, ranges + (s * 2));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = ranges + (s * 2) + rangeOffset + ((c - start) * 2);
                    if (at + 2 > data.Length)
                    {
                        break;
                    }

                    glyph = U16(data, at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    set.Add(c);
                }
            }
        }

        return set;
    }

    /// <summary>
    /// The font at <paramref name="fontOffset"/> as a stand-alone file: a fresh table directory
    /// in front of the unchanged data, its table offsets moved along.
    /// </summary>
    public static byte[] Extract(byte[] data, int fontOffset)
    {
        if (fontOffset == 0)
        {
            return data;
        }

        var numTables = U16(data, fontOffset + 4);
        var dirLen = 12 + (16 * numTables);
        if (fontOffset < 0 || fontOffset + dirLen > data.Length)
        {
            return Array.Empty<byte>(); // the table directory runs past the end of the file
        }

        var result = new byte[dirLen + data.Length];
        Buffer.BlockCopy(data, fontOffset, result, 0, dirLen);
        Buffer.BlockCopy(data, 0, result, dirLen, data.Length);
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + (i * 16);
            var off = U32(result, rec + 8);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(rec + 8), off + (uint)dirLen);
        }

        return result;
    }

    /// <summary>Units per em and the line's ascent and descent (descent negative), from the head and hhea tables; null when missing.</summary>
    public static (int UnitsPerEm, int Ascent, int Descent)? Metrics(byte[] data, int fontOffset)
    {
        var head = FindTable(data, fontOffset, "head");
        var hhea = FindTable(data, fontOffset, "hhea");
        if (head < 0 || hhea < 0)
        {
            return null;
        }

        var upem = U16(data, head + 18);
        var ascent = (short)U16(data, hhea + 4);
        var descent = (short)U16(data, hhea + 6);
        return upem > 0 && ascent - descent > 0 ? (upem, ascent, descent) : null;
    }

    /// <summary>
    /// Whether the font's tables lie inside the file and, for TrueType outlines, every glyph's
    /// place in the outline table lies inside that table, and the advance table holds what the
    /// line header says: the font loader reads these without checking and goes down on a file
    /// that is cut short or scrambled there.
    /// </summary>
    public static bool LooksSound(byte[] data, int fontOffset)
    {
        if (!IsFont(data, fontOffset))
        {
            return false;
        }

        var n = U16(data, fontOffset + 4);
        for (var i = 0; i < n; i++)
        {
            var rec = fontOffset + 12 + (i * 16);
            if (rec + 16 > data.Length || (long)U32(data, rec + 8) + U32(data, rec + 12) > data.Length)
            {
                return false;
            }
        }

        var maxp = FindTable(data, fontOffset, "maxp", out _);
        var hhea = FindTable(data, fontOffset, "hhea", out _);
        var hmtx = FindTable(data, fontOffset, "hmtx", out var hmtxLength);
        if (maxp < 0 || hhea < 0 || hmtx < 0)
        {
            return false;
        }

        var glyphs = U16(data, maxp + 4);
        var metrics = U16(data, hhea + 34);
        if (metrics == 0 || metrics > glyphs || (metrics * 4L) + ((glyphs - metrics) * 2L) > hmtxLength)
        {
            return false;
        }

        if (IsCff(data, fontOffset))
        {
            return true;
        }

        var head = FindTable(data, fontOffset, "head", out _);
        var loca = FindTable(data, fontOffset, "loca", out var locaLength);
        var glyf = FindTable(data, fontOffset, "glyf", out var glyfLength);
        if (head < 0 || loca < 0 || glyf < 0)
        {
            return false;
        }

        var longOffsets = U16(data, head + 50) != 0;
        if ((glyphs + 1L) * (longOffsets ? 4 : 2) > locaLength)
        {
            return false;
        }

        var previous = 0L;
        for (var g = 0; g <= glyphs; g++)
        {
            long at = longOffsets ? U32(data, loca + (g * 4)) : U16(data, loca + (g * 2)) * 2L;
            if (at < previous || at > glyfLength)
            {
                return false;
            }

            previous = at;
        }

        return true;
    }

    /// <summary>True when the font's outlines are CFF (an .otf for the loader) rather than TrueType.</summary>
    public static bool IsCff(byte[] data, int fontOffset) => Tag(data, fontOffset) == "OTTO";

    private static bool IsFont(byte[] data, int off)
    {
        if (off < 0 || off + 12 > data.Length)
        {
            return false;
        }

        var tag = Tag(data, off);
        return tag is "OTTO" or "true" || U32(data, off) == 0x00010000;
    }

    private static int FindTable(byte[] data, int fontOffset, string tag) => FindTable(data, fontOffset, tag, out _);

    private static int FindTable(byte[] data, int fontOffset, string tag, out long length)
    {
        length = 0;
        if (fontOffset + 12 > data.Length)
        {
            return -1;
        }

        var n = U16(data, fontOffset + 4);
        for (var i = 0; i < n; i++)
        {
            var rec = fontOffset + 12 + (i * 16);
            if (rec + 16 > data.Length)
            {
                break;
            }

            if (Tag(data, rec) == tag)
            {
                length = U32(data, rec + 12);
                return (int)U32(data, rec + 8);
            }
        }

        return -1;
    }

    private static string Family(byte[] data, int fontOffset)
    {
        var name = FindTable(data, fontOffset, "name");
        if (name < 0 || name + 6 > data.Length)
        {
            return string.Empty;
        }

        var count = U16(data, name + 2);
        var strings = name + U16(data, name + 4);
        string? fallback = null;
        for (var i = 0; i < count; i++)
        {
            var rec = name + 6 + (i * 12);
            if (rec + 12 > data.Length)
            {
                break;
            }

            var platform = U16(data, rec);
            var id = U16(data, rec + 6);
            var len = U16(data, rec + 8);
            var off = strings + U16(data, rec + 10);
            if (id != 1 || off + len > data.Length)
            {
                continue;
            }

            if (platform == 3 || platform == 0)
            {
                return Encoding.BigEndianUnicode.GetString(data, off, len);
            }

            fallback ??= Encoding.Latin1.GetString(data, off, len);
        }

        return fallback ?? string.Empty;
    }

    private static string Tag(byte[] d, int o) => o + 4 <= d.Length ? Encoding.ASCII.GetString(d, o, 4) : string.Empty;

    private static int U16(byte[] d, int o) => o + 2 <= d.Length && o >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o)) : 0;

    private static uint U32(byte[] d, int o) => o + 4 <= d.Length && o >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o)) : 0;
}
