/*
 * Checks FfmpegVideoDecoder against real clips that TestVideos encodes with the machine's ffmpeg
 * from flat colours. Opening gives a stream with size, rate and RGBA frames, or null when the file
 * is no video or the tool is missing. Each test instance owns its TestVideos folder, which Dispose
 * removes.
 */
using System.Diagnostics;
using Heelrush.Services.Video;
using Heelrush.Testing;

namespace Heelrush.Services.Tests.Video;

public sealed class FfmpegVideoDecoderTests : IDisposable
{
    /// <summary>
    /// One entry makes one frame, and neighbours differ clearly, so a skipped, repeated or swapped
    /// frame shows up as a wrong colour.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] Colours = [(230, 30, 40), (30, 200, 60), (40, 60, 220), (250, 220, 40), (230, 30, 40), (30, 200, 60)];

    private readonly TestVideos videos = new();

    // Both probes, so a machine with ffmpeg but no ffprobe still learns the size and rate.
    [FfmpegTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARealVideoStreamsEveryFrameInOrderWithItsSizeAndRate(bool withFfprobe)
    {
        var path = videos.Make("clip.mp4", 48, 32, 12, Colours);
        var decoder = new FfmpegVideoDecoder(FfmpegVideoDecoder.FindOnPath("ffmpeg")!, withFfprobe ? FfmpegVideoDecoder.FindOnPath("ffprobe") : null);

        using var stream = decoder.Open(path);

        Assert.NotNull(stream);
        Assert.Equal((48, 32, 12.0), (stream.Width, stream.Height, stream.FrameRate));
        // A frame has four bytes per pixel, so the buffer is 48 * 32 * 4 = 6144 bytes.
        var frame = new byte[48 * 32 * 4];
        foreach (var (r, g, b) in Colours)
        {
            Assert.True(stream.ReadFrame(frame));
            // Row 16, column 24 is pixel 16 * 48 + 24 = 792, which starts at byte 3168.
            var centre = ((16 * 48) + 24) * 4;

            // The encoding is lossy; a flat colour comes back within a few steps.
            Assert.InRange(frame[centre], r - 12, r + 12);
            Assert.InRange(frame[centre + 1], g - 12, g + 12);
            Assert.InRange(frame[centre + 2], b - 12, b + 12);
            Assert.Equal(255, frame[centre + 3]);
        }

        Assert.False(stream.ReadFrame(frame));
        // The end is lasting: reading again returns false and does not throw.
        Assert.False(stream.ReadFrame(frame));
    }

    public static TheoryData<string> NotVideos => new() { "picture.png", "notes.txt", "missing.mp4", "empty.mp4" };

    [FfmpegTheory]
    [MemberData(nameof(NotVideos))]
    public void AFileThatIsNoVideoOpensToNothing(string name)
    {
        // Files are written for every case except missing.mp4, which stays absent on purpose.
        File.WriteAllBytes(videos.File("picture.png"), PngWriter.Solid(8, 8, 255, 0, 0));
        File.WriteAllText(videos.File("notes.txt"), "not a video");
        File.WriteAllBytes(videos.File("empty.mp4"), []);

        Assert.Null(FfmpegVideoDecoder.Find()!.Open(videos.File(name)));
    }

    [FfmpegTheory]
    [InlineData("/no/such/folder/ffmpeg")]
    public void WithoutItsToolTheDecoderOpensNothing(string missingTool)
    {
        var path = videos.Make("clip.mp4", 16, 16, 10, Colours);

        Assert.Null(new FfmpegVideoDecoder(missingTool).Open(path));
        // Here the probe is missing as well as the decoder itself.
        Assert.Null(new FfmpegVideoDecoder(missingTool, missingTool).Open(path));
    }

    [FfmpegTheory]
    [InlineData(2)]
    public void DisposingAStreamBeforeItsEndEndsTheProcess(int framesRead)
    {
        // Twenty rounds of six colours make 120 frames, or five seconds at 24 per second. That is
        // almost 2 MB of raw pixels, so much is still unread after two frames.
        var path = videos.Make("long.mp4", 64, 64, 24, [.. Enumerable.Repeat(Colours, 20).SelectMany(c => c)]);
        var stream = (FfmpegVideoStream)FfmpegVideoDecoder.Find()!.Open(path)!;
        var frame = new byte[64 * 64 * 4];
        for (var i = 0; i < framesRead; i++)
        {
            Assert.True(stream.ReadFrame(frame));
        }

        // The id is taken before disposal, while the stream still has its process.
        var id = stream.ProcessId;
        stream.Dispose();

        Assert.True(ProcessEnded(id));
        Assert.Throws<ObjectDisposedException>(() => stream.ReadFrame(frame));
    }

    public void Dispose() => videos.Dispose();

    /// <summary>
    /// GetProcessById throws ArgumentException when no running process has the id, which counts as
    /// ended; a process that can still be found is asked directly.
    /// </summary>
    private static bool ProcessEnded(int id)
    {
        try
        {
            using var process = Process.GetProcessById(id);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }
}
