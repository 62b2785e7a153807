/*
 * Builds a PNG file in memory from raw samples. Encode filters each row, compresses the rows as
 * one zlib stream and wraps the parts in chunks through Chunk, which adds the length and the
 * checksum from Crc. Solid fills a sample array and hands it to Encode. The only shared state is
 * the checksum table, built once and then just read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Heelrush.Testing;

/// <summary>Writes small PNG files for tests, with a chosen colour type and row filter, so decoders meet every filter.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes 8-bit samples (rows from the top, <paramref name="colourType"/>'s channel count per pixel).</summary>
    public static byte[] Encode(int width, int height, int colourType, byte[] samples, int filter = 0, byte[]? palette = null, byte[]? transparency = null, byte bitDepth = 8, byte interlace = 0)
    {
        // Samples per pixel: grey or palette index 1, grey with alpha 2, RGB 3, and any other type
        // 4.
        var channels = colourType switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        var stride = width * channels;
        // Each row gets one extra byte for its filter number: 2 x 2 RGBA has a stride of 8 and
        // takes 18 bytes. Samples take one byte each whatever bitDepth says; bitDepth and
        // interlace go into the header alone.
        var raw = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            raw[y * (stride + 1)] = (byte)filter;
            for (var x = 0; x < stride; x++)
            {
                int cur = samples[(y * stride) + x];
                // Neighbours are the same channel of the pixel to the left, above, and above left;
                // outside the picture they count as 0. They come from the unfiltered samples,
                // which a decoder has rebuilt by then.
                int a = x >= channels ? samples[(y * stride) + x - channels] : 0;
                int b = y > 0 ? samples[((y - 1) * stride) + x] : 0;
                int c = x >= channels && y > 0 ? samples[((y - 1) * stride) + x - channels] : 0;
                var predictor = filter switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                // The difference wraps at 256: sample 10 with predictor 250 stores 16, and a
                // decoder gets 250 + 16 = 266, which is 10 again.
                raw[(y * (stride + 1)) + 1 + x] = (byte)(cur - predictor);
            }
        }

        using var compressed = new MemoryStream();
        // Closing the zlib stream writes its last block and checksum, so this must end before the
        // bytes are taken.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = (byte)colourType;
        header[12] = interlace;
        Chunk(file, "IHDR", header);
        // Order matters: the palette comes before the transparency, and both before the image
        // data.
        if (palette is not null)
        {
            Chunk(file, "PLTE", palette);
        }

        if (transparency is not null)
        {
            Chunk(file, "tRNS", transparency);
        }

        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>An RGBA picture of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var samples = new byte[width * height * 4];
        for (var i = 0; i < samples.Length; i += 4)
        {
            samples[i] = r;
            samples[i + 1] = g;
            samples[i + 2] = b;
            samples[i + 3] = a;
        }

        return Encode(width, height, 6, samples);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. An empty IEND is
    /// therefore 12 bytes: length 0, type, checksum.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        file.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step per bit, low bit first: entry 128 is shifted down to 1 in seven steps,
                // and the eighth makes it 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 25, 20 the
    /// estimate is 15, a and c are both 5 away, and a wins. Decoders must break ties alike.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
