/*
 * Drives a VideoPlayer with a fake decoder whose pixels reveal the frame number, so a test can
 * tell from the texture which frame was drawn. Player builds a player with its texture set;
 * setting Url then starts playback, and each host step moves time on by 1/60 s. The decoder counts
 * opens, which shows whether a clip was started again, and the texture's Version counts draws.
 */
namespace Heelrush.Engine.Tests.Video;

public sealed class VideoPlayerTests : EngineTest
{
    private readonly Decoder decoder = new();

    public VideoPlayerTests() => World.VideoDecoder = decoder;

    [Fact]
    public void SettingTheSourcePlaysItIntoTheTextureScaledToItsSize()
    {
        var (player, texture) = Player();

        player.Url = "clip";
        Host.Step();

        Assert.True(player.IsPlaying);
        Assert.Equal(1, texture.Version);

        // Frame 0 of a 2 × 1 clip: left pixel 0, right pixel 100; drawn into 4 × 2 by nearest pixel.
        Assert.Equal(new byte[] { 0, 0, 100, 100, 0, 0, 100, 100 }, Reds(texture));
    }

    [Fact]
    public void PlaybackAdvancesByFrameTimeAndEndsOnceForAClipThatDoesNotLoop()
    {
        var (player, texture) = Player();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        decoder.Frames = 6; // 0.2 s at 30 frames per second

        player.Url = "clip";
        Host.Step(6);
        Assert.Equal(30, Reds(texture)[0]); // 0.1 s in: frame 3
        // Sixty steps run far past the remaining 0.1 s, so a second end report or a reopened clip
        // would show.
        Host.Step(60);

        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, decoder.Opened);
    }

    [Fact]
    public void ALoopingClipStartsOverAndReportsEveryLoop()
    {
        var (player, _) = Player();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.IsLooping = true;
        decoder.Frames = 6;

        player.Url = "clip";
        Host.Step(60);

        // One second holds five loops of 0.2 s; four is allowed because the fifth end falls right
        // at the last step.
        Assert.InRange(ends, 4, 5);
        Assert.True(player.IsPlaying);
        // A loop opens the clip anew, so the opens are the first one plus one per reported end.
        Assert.Equal(ends + 1, decoder.Opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutADecoderOrForAnUnreadableFileNothingIsDrawnNothingEndsAndTheConsoleSaysSoOnce(bool withDecoder)
    {
        World.VideoDecoder = withDecoder ? decoder : null;
        var (player, texture) = Player();
        var ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Url = "unreadable";
        Host.Step(30);
        // A second attempt must not log a second line, which Assert.Single below checks.
        player.Play();
        Host.Step(30);

        Assert.Equal(0, texture.Version);
        Assert.Equal(0, ends);
        Assert.Single(World.Console.Lines, l => l.Contains("shows nothing for 'unreadable'", StringComparison.Ordinal));
    }

    [Fact]
    public void StopRewindsAndANewSourceStartsFromItsBeginning()
    {
        var (player, texture) = Player();
        player.Url = "clip";
        Host.Step(10);
        player.Stop();
        Host.Step(5);
        Assert.False(player.IsPlaying);
        var drawn = texture.Version;

        // The same path set again after Stop still counts as a new source: one more draw, showing
        // frame 0 with red 0.
        player.Url = "clip";
        Host.Step();

        Assert.Equal(drawn + 1, texture.Version);
        Assert.Equal(0, Reds(texture)[0]);
    }

    /// <summary>
    /// Takes every fourth byte from the start, the red one of each RGBA pixel.
    /// </summary>
    private static byte[] Reds(RenderTexture texture) => [.. Enumerable.Range(0, texture.Width * texture.Height).Select(i => texture.Pixels[i * 4])];

    private (VideoPlayer Player, RenderTexture Texture) Player()
    {
        var texture = new RenderTexture(4, 2);
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.TargetTexture = texture;
        return (player, texture);
    }

    /// <summary>Videos "clip" of 2 × 1 pixels at 30 frames per second: in frame n the left pixel's red is 10 n, the right one's 100.</summary>
    private sealed class Decoder : IVideoDecoder
    {
        /// <summary>
        /// Handed to a stream as it opens, so a test sets it before Url.
        /// </summary>
        public int Frames { get; set; } = 1000;

        /// <summary>
        /// Counts only successful opens; an unknown path returns null first.
        /// </summary>
        public int Opened { get; private set; }

        public IVideoStream? Open(string path)
        {
            if (path != "clip")
            {
                return null;
            }

            Opened++;
            return new Stream(Frames);
        }

        private sealed class Stream(int frames) : IVideoStream
        {
            private int read;

            public int Width => 2;

            public int Height => 1;

            public double FrameRate => 30;

            public bool ReadFrame(Span<byte> rgba)
            {
                if (read >= frames)
                {
                    return false;
                }

                // Fits a byte up to frame 25 (250), so red tells frames apart only in that range.
                rgba[0] = (byte)(10 * read);
                rgba[4] = 100;
                read++;
                return true;
            }

            public void Dispose()
            {
            }
        }
    }
}
