using Heelrush.Engine;

namespace Heelrush.Services.HouseAds;

/// <summary>
/// Plays a video file into a render texture on the world's real time, decoding its frames with
/// <see cref="World.VideoDecoder"/>. It has the members of the engine's video player (the web view
/// stand-in uses only those), so that the stand-in moves to that player by changing this type's
/// name once the engine has one. Without a decoder, or for a file the decoder cannot open, it
/// plays nothing and never reaches its end.
/// </summary>
internal sealed class ClipPlayer : Component
{
    private IVideoStream? stream;
    private byte[] frame = [];
    private double startedAt;
    private long framesShown;

    /// <summary>The video file's path.</summary>
    public string Url { get; set; } = string.Empty;

    /// <summary>Where the frames are drawn (scaled to its size).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>True to start again from the first frame at the end.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Whether the video's sound would play; the house ads' clips are silent either way.</summary>
    public bool AudioOutputEnabled { get; set; }

    /// <summary>True while frames are being played.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Raised at the end of the video, looping or not.</summary>
    public event Action<ClipPlayer>? LoopPointReached;

    /// <summary>Starts playing <see cref="Url"/> from its start.</summary>
    public void Play()
    {
        Stop();
        if (World is not { } world)
        {
            return;
        }

        stream = world.VideoDecoder?.Open(Url);
        if (stream is null)
        {
            return;
        }

        frame = new byte[stream.Width * stream.Height * 4];
        startedAt = world.Clock.RealTime;
        framesShown = 0;
        IsPlaying = true;
        ShowNextFrame();
    }

    /// <summary>Stops and lets go of the file.</summary>
    public void Stop()
    {
        IsPlaying = false;
        stream?.Dispose();
        stream = null;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!IsPlaying || stream is null || World is not { } world)
        {
            return;
        }

        // Frames are due by real time; a slow frame skips pictures rather than slowing the clip.
        // The count is taken again after each picture, as a loop moves the clip's start on.
        while (IsPlaying && stream is not null && framesShown < (long)Math.Floor((world.Clock.RealTime - startedAt) * stream.FrameRate) + 1)
        {
            ShowNextFrame();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Stop();

    private void ShowNextFrame()
    {
        if (stream!.ReadFrame(frame))
        {
            framesShown++;
            Draw();
            return;
        }

        if (IsLooping)
        {
            var rate = stream.FrameRate;
            stream.Dispose();
            stream = World?.VideoDecoder?.Open(Url);
            startedAt += framesShown / rate;
            framesShown = 0;
            LoopPointReached?.Invoke(this);
            if (stream is null || !stream.ReadFrame(frame))
            {
                Stop();
                return;
            }

            framesShown++;
            Draw();
            return;
        }

        Stop();
        LoopPointReached?.Invoke(this);
    }

    private void Draw()
    {
        if (TargetTexture is not { } target || stream is null)
        {
            return;
        }

        // Nearest-pixel scaling: the clips are small and the target is about their size.
        var (sw, sh) = (stream.Width, stream.Height);
        var pixels = target.Pixels;
        for (var y = 0; y < target.Height; y++)
        {
            var sy = y * sh / target.Height;
            for (var x = 0; x < target.Width; x++)
            {
                var sx = x * sw / target.Width;
                Array.Copy(frame, ((sy * sw) + sx) * 4, pixels, ((y * target.Width) + x) * 4, 4);
            }
        }

        target.MarkDrawn();
    }
}
