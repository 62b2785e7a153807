/*
 * Checks PosterVideoDecoder, which plays a still picture in place of a video: the PNG of the same
 * name beside the clip, or a plain card without one. The tests write tiny files into a TestVideos
 * folder, used here only as a folder and without ffmpeg.
 */
using Heelrush.Engine;
using Heelrush.Services.Video;
using Heelrush.Testing;

namespace Heelrush.Services.Tests.Video;

public sealed class PosterVideoDecoderTests : IDisposable
{
    // The opening of an MP4 file: enough for the still decoder, which never reads further.
    private static readonly byte[] Mp4Head = [0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0];

    private readonly TestVideos files = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoPlaysItsPosterOrAPlainCardForFourSeconds(bool withPoster)
    {
        var video = files.File("interstitial.mp4");
        File.WriteAllBytes(video, Mp4Head);
        if (withPoster)
        {
            // Width and height differ, so swapped dimensions would fail.
            File.WriteAllBytes(files.File("interstitial.png"), PngWriter.Solid(6, 10, 200, 40, 90));
        }

        using var stream = new PosterVideoDecoder(new PngImageDecoder()).Open(video);

        Assert.NotNull(stream);
        var (width, height) = withPoster ? (6, 10) : (PosterVideoDecoder.CardSize, PosterVideoDecoder.CardSize);
        Assert.Equal((width, height), (stream.Width, stream.Height));
        var frame = new byte[width * height * 4];
        var frames = 0;
        while (stream.ReadFrame(frame))
        {
            frames++;
        }

        // The stream has to end by itself; its frame count divided by its rate gives the length in
        // seconds, compared to three decimals.
        Assert.Equal(PosterVideoDecoder.ClipSeconds, frames / stream.FrameRate, 3);
        var card = PosterVideoDecoder.CardColor;
        // The card colour has channels from 0 to 1, scaled to bytes, so 0.5 would become 128.
        byte[] expected = withPoster ? [200, 40, 90, 255] : [(byte)MathF.Round(card.R * 255), (byte)MathF.Round(card.G * 255), (byte)MathF.Round(card.B * 255), 255];
        Assert.Equal(expected, frame[..4]);
        // The first and last pixels together show that the buffer is filled to its end.
        Assert.Equal(expected, frame[^4..]);
    }

    [Theory]
    [InlineData("poster.png")]
    [InlineData("notes.mp4")]
    [InlineData("missing.mp4")]
    public void AFileThatIsNoMp4OpensToNothing(string name)
    {
        // The picture is a valid PNG and is still refused as a video, and the text file shows that
        // the .mp4 ending alone is not enough.
        File.WriteAllBytes(files.File("poster.png"), PngWriter.Solid(4, 4, 1, 2, 3));
        File.WriteAllText(files.File("notes.mp4"), "not a video at all");

        Assert.Null(new PosterVideoDecoder(new PngImageDecoder()).Open(files.File(name)));
    }

    public void Dispose() => files.Dispose();
}
