/*
 * Checks that the decoder turns PNG and GIF bytes into RGBA pixels with the right size, and
 * returns null for bytes it cannot read. The format is picked from the leading bytes by KindOf,
 * not from a file name, so the inputs here are plain byte arrays. One test also builds a window
 * host without running it, to see that its world receives this decoder.
 */
namespace Heelrush.Engine.Raylib.Tests;

/// <summary>Raylib's image loading needs no window, so these run without a display; they share the display collection because a host makes its world current.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RaylibImageDecoderTests
{
    // The smallest GIF: one 1 × 1 frame whose only pixel takes colour 0 (red) of a two-colour table.
    private static readonly byte[] OneRedPixelGif =
    [
        .. "GIF89a"u8, 1, 0, 1, 0, 0x80, 0, 0,
        255, 0, 0, 0, 0, 0,
        0x2C, 0, 0, 0, 0, 1, 0, 1, 0, 0,
        2, 2, 0x44, 0x01, 0, 0x3B,
    ];

    [Fact]
    public void PngAndGifDecodeToPicturesOfTheirSizeAndColours()
    {
        var decoder = new RaylibImageDecoder();

        var png = decoder.Decode(PngWriter.Solid(6, 4, 10, 200, 30, 128));
        var gif = decoder.Decode(OneRedPixelGif);

        Assert.Equal((6, 4), (png?.Width, png?.Height));
        // Four bytes per pixel in the order red, green, blue, alpha; the slice is the first pixel,
        // and its alpha of 128 must survive decoding.
        Assert.Equal(new byte[] { 10, 200, 30, 128 }, png!.Pixels[..4]);
        Assert.Equal((1, 1), (gif?.Width, gif?.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, gif!.Pixels);
    }

    [Fact]
    public void TheWindowHostGivesItsWorldThisDecoder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "heelrush-raylib-decoder-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new RaylibHost(new RaylibHostOptions { DataDirectory = dir, ConsoleEcho = false });

            Assert.IsType<RaylibImageDecoder>(host.World.ImageDecoder);
        }
        finally
        {
            // Delete throws if the directory is missing, so this relies on the host having created
            // it during construction.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first two cases start with a PNG or BMP signature but break off before any picture data;
    /// the last has no bytes at all.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    [InlineData(new byte[] { (byte)'B', (byte)'M', 0, 0 })]
    [InlineData(new byte[0])]
    public void DamagedOrUnknownFilesDecodeToNull(byte[] file)
    {
        Assert.Null(new RaylibImageDecoder().Decode(file));
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 }, ".jpg")]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'7', (byte)'a' }, ".gif")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F' }, null)]
    public void TheFileSignatureChoosesTheReader(byte[] start, string? kind)
    {
        // A few leading bytes are enough, and a start that is not recognised gives null instead of
        // a guess.
        Assert.Equal(kind, RaylibImageDecoder.KindOf(start));
    }
}
