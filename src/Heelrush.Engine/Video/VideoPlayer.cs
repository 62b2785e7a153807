namespace Heelrush.Engine;

/// <summary>
/// Plays a video file into a render texture: setting <see cref="Url"/> starts the new source, each
/// frame advances playback by the frame's unscaled time (an ad keeps playing while the game is
/// slowed or paused) and draws the current picture, scaled to the texture. The end of a clip, or of
/// each loop, raises <see cref="LoopPointReached"/>. Without a decoder, or for a file the decoder
/// cannot read, the player shows nothing and never ends; it says so once in the console.
/// </summary>
public sealed class VideoPlayer : Component
{
    private string? url;
    private IVideoStream? stream;
    private byte[] frame = [];
    private double position;
    private int framesRead;
    private bool warned;

    /// <summary>Raised when a clip reaches its end (for a looping clip, at the end of every loop).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The path of the video to play; setting it starts playing the new source.</summary>
    public string? Url
    {
        get => url;
        set
        {
            url = value;
            Play();
        }
    }

    /// <summary>The texture the pictures are drawn into.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Start again from the beginning when the clip ends.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Whether the clip's sound would be played (the player has no sound of its own).</summary>
    public bool AudioOutputEnabled { get; set; } = true;

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Plays <see cref="Url"/> from its beginning (a playing clip starts over).</summary>
    public void Play()
    {
        CloseStream();
        IsPlaying = !string.IsNullOrEmpty(url);
        if (IsPlaying)
        {
            Open();
        }
    }

    /// <summary>Stops playing and rewinds.</summary>
    public void Stop()
    {
        IsPlaying = false;
        CloseStream();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!IsPlaying || stream is null || World is not { } world)
        {
            return;
        }

        position += world.Clock.UnscaledDeltaTime;
        var rate = stream.FrameRate > 0 ? stream.FrameRate : 30;

        // The picture shown at a time is the frame that started last; frames in between are skipped.
        var due = (int)Math.Floor(position * rate) + 1;
        var drew = false;
        while (framesRead < due)
        {
            if (!stream.ReadFrame(frame))
            {
                if (!ReachEnd())
                {
                    return;
                }

                due = (int)Math.Floor(position * rate) + 1;
                continue;
            }

            framesRead++;
            drew = true;
        }

        if (drew)
        {
            Draw();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Stop();

    // False when playback stopped at the end; true when a looping clip started over.
    private bool ReachEnd()
    {
        if (!IsLooping)
        {
            IsPlaying = false;
            CloseStream();
            LoopPointReached?.Invoke(this);
            return false;
        }

        var played = framesRead;
        CloseStream();
        LoopPointReached?.Invoke(this);
        if (!IsPlaying || stream is not null || !Open() || played == 0)
        {
            // A handler changed the source or stopped the player, or the clip has no frames at all.
            return false;
        }

        return true;
    }

    private bool Open()
    {
        var path = url!;
        IVideoStream? opened = null;
        var why = "no video decoder is available";
        if (World?.VideoDecoder is { } decoder)
        {
            try
            {
                opened = decoder.Open(path);
                why = "the file is not a video the decoder reads";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
            {
                why = e.Message;
            }
        }

        if (opened is null || opened.Width <= 0 || opened.Height <= 0)
        {
            opened?.Dispose();
            if (!warned)
            {
                warned = true;
                World?.Console.LogWarning($"Video player on '{Name}' shows nothing for '{path}': {why}.");
            }

            return false;
        }

        stream = opened;
        if (frame.Length != opened.Width * opened.Height * 4)
        {
            frame = new byte[opened.Width * opened.Height * 4];
        }

        return true;
    }

    private void CloseStream()
    {
        stream?.Dispose();
        stream = null;
        position = 0;
        framesRead = 0;
    }

    private void Draw()
    {
        if (TargetTexture is not { } target || stream is null)
        {
            return;
        }

        int sw = stream.Width, sh = stream.Height, tw = target.Width, th = target.Height;
        var pixels = target.Pixels;
        for (var y = 0; y < th; y++)
        {
            var sy = (int)((long)y * sh / th);
            for (var x = 0; x < tw; x++)
            {
                var sx = (int)((long)x * sw / tw);
                Buffer.BlockCopy(frame, ((sy * sw) + sx) * 4, pixels, ((y * tw) + x) * 4, 4);
            }
        }

        target.MarkDrawn();
    }
}
