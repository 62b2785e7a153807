namespace Heelrush.Engine;

/// <summary>
/// Plays one clip at a time: its volume, pitch (playback rate) and looping apply while it plays.
/// Only an active and enabled source plays: disabling it stops it, and <see cref="Play"/> on a
/// disabled source does nothing. A source with <see cref="PlayOnAwake"/> starts its clip every
/// time it becomes active and enabled. Playback advances with the world's real frame time, so a
/// host without a sound device (or a headless one) keeps the same state as one that plays.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            clip = value;
            Stop();
        }
    }

    /// <summary>Loudness factor (0 is silent; above 1 amplifies, the mixer keeps the mix in range).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave up.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Start again from the beginning when the clip ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Times <see cref="Play"/> started the clip (a restart counts too).</summary>
    public int PlayCount { get; private set; }

    /// <summary>The playing position in the clip, in seconds.</summary>
    public double Time => clip is null ? 0 : Position / clip.SampleRate;

    /// <summary>The playing position in clip samples (fractional).</summary>
    internal double Position { get; set; }

    /// <summary>Plays the clip from its beginning (a playing source starts over); nothing when disabled or without a clip.</summary>
    public void Play()
    {
        if (clip is null || clip.Length == 0 || GameObject.World is null || !IsActiveAndEnabled)
        {
            return;
        }

        Position = 0;
        IsPlaying = true;
        PlayCount++;
    }

    /// <summary>Stops playing and rewinds.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Position = 0;
    }

    /// <summary>The playback rate used by the mixer: pitch, kept within [0, 4].</summary>
    internal float Rate => float.IsFinite(Pitch) ? Math.Clamp(Pitch, 0f, 4f) : 1f;

    /// <summary>Called by the mixer when a non-looping clip has played to its end.</summary>
    internal void Finish()
    {
        IsPlaying = false;
        Position = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        World!.Audio.Register(this);
        IsPlaying = false;
        Position = 0;
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        Stop();
        GameObject.World?.Audio.Unregister(this);
    }
}
