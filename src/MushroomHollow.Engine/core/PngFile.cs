/*
 * Builds a whole PNG in memory: signature, header chunk, one chunk holding all compressed rows,
 * and an empty end chunk. Encode checks its arguments, then hands each chunk's bytes to Chunk,
 * which frames them with a length and a checksum. The checksum table is filled once and only read
 * afterwards, so calls share no changing state.
 */
using System.IO.Compression;
using System.Text;

namespace MushroomHollow.Engine;

/// <summary>Encodes 8-bit RGB or RGBA pixels (rows from the top) as a PNG, with no graphics package.</summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = MakeTable();

    /// <summary>The PNG of <paramref name="pixels"/>: <paramref name="channels"/> is 3 (RGB) or 4 (RGBA, straight alpha).</summary>
    public static byte[] Encode(int width, int height, byte[] pixels, int channels)
    {
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a PNG here is RGB (3) or RGBA (4)");
        }

        // A longer array passes; bytes past the last row are not read.
        if (width < 1 || height < 1 || pixels.Length < width * height * channels)
        {
            throw new ArgumentException("the pixels do not fill " + width + "x" + height, nameof(pixels));
        }

        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // The last three bytes stay zero: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(channels == 4 ? 6 : 2); // RGBA or RGB
        Chunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing the compressor writes its final bytes, so this block must end before raw is
        // read.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = width * channels;
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(pixels, y * row, row);
            }
        }

        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value carries from one
        // call into the next and is inverted only at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        BigEndian(c, 0, crc);
        s.Write(c);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // For n = 128, seven plain shifts give 1 and the eighth step yields 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }

    /// <summary>
    /// Most significant byte first, as PNG requires: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
