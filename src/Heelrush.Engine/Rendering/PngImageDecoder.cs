/*
 * Turns the bytes of a PNG file into a texture of four bytes per pixel, held wholly in memory.
 * Decode checks the signature and hands over to Read, which walks the chunks, validates the header
 * and gathers the compressed data. The later stages must run in order on one shared buffer:
 * Inflate fills it, Unfilter restores the rows in place, and Expand converts them to RGBA. A stage
 * that can't go on returns null or false, which Decode passes on as null, so callers need to test
 * for null rather than catch an exception for a damaged picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Heelrush.Engine;

/// <summary>
/// A managed PNG reader, the engine's decoder when no host gives another: 8-bit, non-interlaced
/// grey, grey with alpha, RGB, RGBA and palette images (with their transparency chunk). Anything
/// else — other depths, interlacing, damaged data, pictures too large to hold — decodes to null.
/// </summary>
public sealed class PngImageDecoder : IImageDecoder
{
    /// <summary>The largest width or height accepted; larger claims are treated as damaged files.</summary>
    public const int MaxDimension = 16384;

    private const int ColourGrey = 0;
    private const int ColourRgb = 2;
    private const int ColourPalette = 3;
    private const int ColourGreyAlpha = 4;
    private const int ColourRgba = 6;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> fileBytes) => fileBytes.StartsWith(Signature);

    /// <inheritdoc/>
    public Texture2D? Decode(ReadOnlySpan<byte> fileBytes)
    {
        if (!IsPng(fileBytes))
        {
            return null;
        }

        try
        {
            return Read(fileBytes);
        }
        catch (InvalidDataException)
        {
            // A damaged compressed stream: not an image we can show.
            return null;
        }
    }

    /// <summary>
    /// Relies on the caller having checked the signature, since it starts reading straight after
    /// it. The loop ends only at IEND: bytes after that chunk are not looked at, and a file lacking
    /// it runs into the length check and gives null.
    /// </summary>
    private static Texture2D? Read(ReadOnlySpan<byte> file)
    {
        var pos = Signature.Length;
        int width = 0, height = 0, colourType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        var sawHeader = false;
        var sawEnd = false;
        while (!sawEnd)
        {
            // A chunk takes at least 12 bytes: length, type and CRC, 4 each. Passing this test
            // also keeps the subtraction in the next check from going negative.
            if (file.Length - pos < 12)
            {
                return null;
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            // Compared as unsigned, so a huge claimed length is refused before the casts to int.
            // With 20 bytes left, a chunk may claim at most 8 bytes of data.
            if (length > (uint)(file.Length - pos - 12))
            {
                return null;
            }

            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, (int)length);
            pos += 12 + (int)length;
            if (!sawHeader && !type.SequenceEqual("IHDR"u8))
            {
                return null;
            }

            if (type.SequenceEqual("IHDR"u8))
            {
                // The header must come once and be exactly 13 bytes, which the fixed offsets below
                // depend on.
                if (sawHeader || data.Length != 13)
                {
                    return null;
                }

                sawHeader = true;
                var w = BinaryPrimitives.ReadUInt32BigEndian(data);
                var h = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                var bitDepth = data[8];
                colourType = data[9];
                var compression = data[10];
                var filter = data[11];
                var interlace = data[12];
                // The size limit also keeps later int arithmetic in range: the largest RGBA
                // picture needs 65537 * 16384 = 1,073,758,208 bytes with its filter bytes, below
                // int.MaxValue.
                if (w == 0 || h == 0 || w > MaxDimension || h > MaxDimension || bitDepth != 8
                    || compression != 0 || filter != 0 || interlace != 0
                    || colourType is not (ColourGrey or ColourRgb or ColourPalette or ColourGreyAlpha or ColourRgba))
                {
                    return null;
                }

                width = (int)w;
                height = (int)h;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                // Entries are three bytes each (R, G, B), and one-byte indices can reach no more
                // than 256 of them.
                if (data.Length == 0 || data.Length % 3 != 0 || data.Length > 256 * 3)
                {
                    return null;
                }

                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // Kept raw, because its meaning depends on the colour type; Expand interprets it.
                transparency = data.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The compressed data may be split over several chunks at any byte, so the pieces
                // are joined and inflated as one stream.
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
            }
        }

        // Expand reads the palette without a null check, so this must come first.
        if (colourType == ColourPalette && palette is null)
        {
            return null;
        }

        // At 8 bits a sample, the channel count is also the bytes per pixel, which Unfilter needs
        // to find the pixel to the left.
        var channels = colourType switch
        {
            ColourGrey or ColourPalette => 1,
            ColourGreyAlpha => 2,
            ColourRgb => 3,
            _ => 4,
        };
        var stride = width * channels;
        // Each row has one filter byte before its pixels: a 10 by 2 RGB picture has a stride of 30
        // and expects 31 * 2 = 62 bytes.
        var raw = Inflate(idat, (long)(stride + 1) * height);
        if (raw is null)
        {
            return null;
        }

        if (!Unfilter(raw, stride, height, channels))
        {
            return null;
        }

        var texture = new Texture2D(width, height);
        Expand(raw, stride, width, height, colourType, palette, transparency, texture.Pixels);
        return texture;
    }

    // Inflates exactly the expected number of bytes; a short stream is a damaged file.
    private static byte[]? Inflate(MemoryStream idat, long expected)
    {
        if (expected > int.MaxValue)
        {
            return null;
        }

        var raw = new byte[expected];
        // Writing left the position at the end, so it is rewound before decompressing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true);
        var read = 0;
        while (read < raw.Length)
        {
            // One read may return fewer bytes than asked for, hence the loop; zero means the
            // stream ended early.
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0)
            {
                return null;
            }

            read += n;
        }

        return raw;
    }

    // Undoes the per-row filters in place; each row keeps its leading filter-type byte.
    private static bool Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            // Both offsets skip the filter byte. On the first row prev is negative, so it is used
            // only when y > 0.
            var row = (y * (stride + 1)) + 1;
            var prev = row - (stride + 1);
            var filter = raw[row - 1];
            for (var x = 0; x < stride; x++)
            {
                // Left, above and above-left neighbours, zero outside the picture. Going top to
                // bottom and left to right means they are already restored when read.
                int a = x >= bpp ? raw[row + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + x - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => -1,
                };
                // Only an unknown filter type gets here, as the other predictors come from bytes
                // and can't be negative.
                if (predictor < 0)
                {
                    return false;
                }

                // The sum wraps modulo 256, as the format requires: 200 + 100 gives 44.
                raw[row + x] = (byte)(raw[row + x] + predictor);
            }
        }

        return true;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 50 the estimate is 60, so b is returned. The tie order must match the encoder's.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Expand(byte[] raw, int stride, int width, int height, int colourType, byte[]? palette, byte[]? transparency, byte[] rgba)
    {
        // A transparency chunk on grey or RGB names one colour (16-bit samples) that is fully transparent.
        int keyGrey = -1, keyR = -1, keyG = -1, keyB = -1;
        // Keys left at -1 match no sample, so without a usable chunk the picture stays opaque.
        if (transparency is { Length: >= 2 } && colourType == ColourGrey)
        {
            keyGrey = BinaryPrimitives.ReadUInt16BigEndian(transparency);
        }
        else if (transparency is { Length: >= 6 } && colourType == ColourRgb)
        {
            keyR = BinaryPrimitives.ReadUInt16BigEndian(transparency);
            keyG = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2));
            keyB = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4));
        }

        for (var y = 0; y < height; y++)
        {
            var row = (y * (stride + 1)) + 1;
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                byte r, g, b, a = 255;
                switch (colourType)
                {
                    case ColourGrey:
                        r = g = b = raw[row + x];
                        if (r == keyGrey)
                        {
                            a = 0;
                        }

                        break;
                    case ColourGreyAlpha:
                        r = g = b = raw[row + (x * 2)];
                        a = raw[row + (x * 2) + 1];
                        break;
                    case ColourRgb:
                        r = raw[row + (x * 3)];
                        g = raw[row + (x * 3) + 1];
                        b = raw[row + (x * 3) + 2];
                        if (r == keyR && g == keyG && b == keyB)
                        {
                            a = 0;
                        }

                        break;
                    case ColourPalette:
                        var index = raw[row + x];
                        // Tests the entry's last byte: a 6-byte palette holds indices 0 and 1, and
                        // index 2 would need byte 8.
                        if (index * 3 + 2 < palette!.Length)
                        {
                            r = palette[index * 3];
                            g = palette[(index * 3) + 1];
                            b = palette[(index * 3) + 2];
                        }
                        else
                        {
                            // An index past the palette: shown black rather than refusing the whole picture.
                            r = g = b = 0;
                        }

                        // The chunk may list fewer entries than the palette; the remaining indices
                        // keep alpha 255.
                        if (transparency is not null && index < transparency.Length)
                        {
                            a = transparency[index];
                        }

                        break;
                    // Only RGBA arrives here, since the header check refused other colour types.
                    default:
                        r = raw[row + (x * 4)];
                        g = raw[row + (x * 4) + 1];
                        b = raw[row + (x * 4) + 2];
                        a = raw[row + (x * 4) + 3];
                        break;
                }

                rgba[o] = r;
                rgba[o + 1] = g;
                rgba[o + 2] = b;
                rgba[o + 3] = a;
            }
        }
    }
}
