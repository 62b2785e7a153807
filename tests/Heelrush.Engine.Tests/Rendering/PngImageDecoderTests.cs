/*
 * Checks the PNG decoder against files built in memory by a test writer. One small picture is
 * encoded in each listed colour type and row filter, and must decode to RGBA bytes that match what
 * that colour type can hold. Files the decoder can't handle must give null instead of an
 * exception.
 */
using Heelrush.Testing;

namespace Heelrush.Engine.Tests.Rendering;

public sealed class PngImageDecoderTests
{
    // A 3 × 2 picture with distinct pixels, so a wrong filter or channel order shows.
    private static readonly (byte R, byte G, byte B, byte A)[] Expected =
    [
        (255, 0, 0, 255), (0, 255, 0, 128), (0, 0, 255, 0),
        (10, 20, 30, 255), (200, 100, 50, 255), (77, 77, 77, 77),
    ];

    /// <summary>
    /// Five colour types times five row filters give 25 cases; the PNG standard numbers the filters
    /// 0 to 4.
    /// </summary>
    public static TheoryData<int, int> ColourTypesAndFilters()
    {
        var data = new TheoryData<int, int>();
        foreach (var colourType in new[] { 0, 2, 3, 4, 6 })
        {
            for (var filter = 0; filter <= 4; filter++)
            {
                data.Add(colourType, filter);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ColourTypesAndFilters))]
    public void EverySupportedColourTypeAndFilterDecodesToTheSamePixels(int colourType, int filter)
    {
        var (samples, palette, transparency, expected) = Build(colourType);

        var texture = new PngImageDecoder().Decode(PngWriter.Encode(3, 2, colourType, samples, filter, palette, transparency));

        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        for (var i = 0; i < expected.Length; i++)
        {
            // Pixels are stored as four bytes each, row by row, so pixel 4 (the middle of the
            // second row) starts at byte 16.
            var o = i * 4;
            Assert.Equal(expected[i], (texture.Pixels[o], texture.Pixels[o + 1], texture.Pixels[o + 2], texture.Pixels[o + 3]));
        }
    }

    /// <summary>
    /// The text names the case in the failure message. Forty bytes hold the 8-byte signature and
    /// the 25-byte header chunk, then break off inside the start of the next chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "16-bit depth", PngWriter.Encode(1, 1, 2, [0, 0, 0, 0, 0, 0], bitDepth: 16) },
        { "interlaced", PngWriter.Encode(1, 1, 6, [1, 2, 3, 4], interlace: 1) },
        { "palette without PLTE", PngWriter.Encode(1, 1, 3, [0]) },
        { "truncated", PngWriter.Solid(4, 4, 1, 2, 3)[..40] },
        { "not a png", "GIF89a not really"u8.ToArray() },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void FilesItCannotReadDecodeToNull(string what, byte[] file)
    {
        Assert.True(new PngImageDecoder().Decode(file) is null, what);
    }

    [Fact]
    public void AWorldDecodesPngWithoutAHostDecoder()
    {
        using var host = new HeadlessHost();

        var texture = host.World.ImageDecoder.Decode(PngWriter.Solid(5, 7, 9, 8, 7));

        Assert.Equal((5, 7), (texture?.Width, texture?.Height));
    }

    /// <summary>
    /// Turns the picture into raw samples for a colour type, along with the pixels that should come
    /// back. Channels the type can't carry are dropped from the samples, and the expected alpha
    /// becomes 255 where none is stored.
    /// </summary>
    private static (byte[] Samples, byte[]? Palette, byte[]? Transparency, (byte, byte, byte, byte)[] Expected) Build(int colourType)
    {
        switch (colourType)
        {
            case 0:
                {
                    // Red stands in for grey: (200, 100, 50, 255) is stored as 200 and expected as
                    // (200, 200, 200, 255).
                    var greys = Expected.Select(p => p.R).ToArray();
                    return (greys, null, null, [.. greys.Select(g => (g, g, g, (byte)255))]);
                }

            case 4:
                return ([.. Expected.SelectMany(p => new[] { p.R, p.A })], null, null, [.. Expected.Select(p => (p.R, p.R, p.R, p.A))]);
            case 2:
                return ([.. Expected.SelectMany(p => new[] { p.R, p.G, p.B })], null, null, [.. Expected.Select(p => (p.R, p.G, p.B, (byte)255))]);
            case 3:
                {
                    // Each pixel gets its own palette entry, so the samples are just the indices 0
                    // to 5, with alpha in a parallel table.
                    var palette = Expected.SelectMany(p => new[] { p.R, p.G, p.B }).ToArray();
                    var alpha = Expected.Select(p => p.A).ToArray();
                    return ([0, 1, 2, 3, 4, 5], palette, alpha, [.. Expected.Select(p => (p.R, p.G, p.B, p.A))]);
                }

            default:
                return ([.. Expected.SelectMany(p => new[] { p.R, p.G, p.B, p.A })], null, null, [.. Expected.Select(p => (p.R, p.G, p.B, p.A))]);
        }
    }
}
