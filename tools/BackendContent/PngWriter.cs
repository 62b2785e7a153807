/*
 * Encode checks the buffer's length, then builds the file in memory: the signature, then the
 * header, image-data and end chunks, each through WriteChunk. Compress runs twice over the same
 * pixels, and the shorter stream goes in. WriteChunk frames its data with a big-endian length and
 * a checksum, which Crc folds byte by byte through CrcTable, a table filled once when the type is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace BackendContent;

/// <summary>
/// Writes 8-bit RGBA pictures as PNG files: one image-data chunk, zlib at its best. The rows are
/// compressed both as they are and each filtered by whichever of none, left and up leaves the
/// smallest differences (gradients shrink a lot), and the smaller of the two is kept.
/// </summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three header bytes stay zero: deflate compression, the standard filter set and
        // no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);

        var plain = Compress(width, height, rgba, filtered: false);
        var filtered = Compress(width, height, rgba, filtered: true);
        WriteChunk(png, "IDAT", filtered.Length < plain.Length ? filtered : plain);
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Compress(int width, int height, byte[] rgba, bool filtered)
    {
        using var raw = new MemoryStream();
        // The zlib stream has to be disposed before raw is read, because closing it writes the
        // final block and checksum.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var stride = width * 4;
            var candidates = new byte[3][];
            for (var f = 0; f < 3; f++)
            {
                candidates[f] = new byte[stride];
            }

            for (var y = 0; y < height; y++)
            {
                var row = y * stride;
                for (var i = 0; i < stride; i++)
                {
                    var value = rgba[row + i];
                    candidates[0][i] = value;
                    // The left neighbour is four bytes back, so each channel is compared with
                    // itself; the first pixel and the top row compare with 0. The cast wraps
                    // modulo 256, which a decoder undoes by adding: 10 after 250 is stored as 16.
                    candidates[1][i] = (byte)(value - (i >= 4 ? rgba[row + i - 4] : 0));
                    candidates[2][i] = (byte)(value - (y > 0 ? rgba[row - stride + i] : 0));
                }

                var best = 0;
                var bestCost = long.MaxValue;
                for (var f = 0; f < (filtered ? 3 : 1); f++)
                {
                    long cost = 0;
                    foreach (var b in candidates[f])
                    {
                        // Differences count by their distance from zero in either direction, so
                        // 255 (that is, -1) costs 1 and 128 costs 128.
                        cost += b < 128 ? b : 256 - b;
                    }

                    // The strict comparison leaves a tie with the earlier filter, so a blank row
                    // stays unfiltered.
                    if (cost < bestCost)
                    {
                        (best, bestCost) = (f, cost);
                    }
                }

                // PNG wants this filter number in front of every row, even an unfiltered one.
                zlib.WriteByte(best switch { 1 => 1, 2 => 2, _ => 0 }); // filter: none, sub or up
                zlib.Write(candidates[best]);
            }
        }

        return raw.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers the type and the data but not the length. Chaining the calls treats
        // both arrays as one run, so the inversion comes only once, at the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        png.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
