namespace Heelrush.Engine;

/// <summary>
/// The world's sound: every active audio source, advanced each frame by the frame's real time and,
/// when something listens (a sound device, a recording), mixed into one mono stream at
/// <see cref="SampleRate"/>. Volume and pitch apply per source; the sum goes through a soft limiter
/// so that the mix never clips. Without listeners only the sources' positions move, so headless
/// runs keep the same playing state for a fraction of the cost.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Samples per second of the mix (and of the game's clips).</summary>
    public const int SampleRate = 44100;

    /// <summary>Mix level from which the limiter starts to bend the sum.</summary>
    public const float LimiterThreshold = 0.75f;

    /// <summary>The limiter's ceiling: no mixed sample goes beyond it.</summary>
    public const float LimiterCeiling = 0.98f;

    private readonly World world;
    private readonly List<AudioSource> sources = [];
    private readonly List<IAudioSink> sinks = [];
    private readonly long origin;
    private float[] block = new float[2048];
    private float masterVolume = 1f;

    internal AudioMixer(World world)
    {
        this.world = world;
        origin = (long)Math.Round(world.Clock.RealTime * SampleRate);
        world.FrameUpdated += Step;
    }

    /// <summary>The active, enabled sources (playing or not), in the order they became active.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Loudness of the whole mix.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Samples mixed (or, with nobody listening, stepped over) since the mixer was made.</summary>
    public long SamplesRendered { get; private set; }

    /// <summary>True when at least one listener takes the mix.</summary>
    public bool HasSinks => sinks.Count > 0;

    /// <summary>Sends every later block of the mix to a listener too.</summary>
    public void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!sinks.Contains(sink))
        {
            sinks.Add(sink);
        }
    }

    /// <summary>Stops sending the mix to a listener.</summary>
    public void RemoveSink(IAudioSink sink) => sinks.Remove(sink);

    /// <summary>The soft limiter: the identity up to <see cref="LimiterThreshold"/>, then a smooth bend towards <see cref="LimiterCeiling"/>.</summary>
    public static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimiterThreshold)
        {
            return x;
        }

        if (!float.IsFinite(a))
        {
            return float.IsNaN(x) ? 0f : MathF.CopySign(LimiterCeiling, x);
        }

        const float range = LimiterCeiling - LimiterThreshold;
        return MathF.CopySign(LimiterThreshold + (range * MathF.Tanh((a - LimiterThreshold) / range)), x);
    }

    /// <summary>Moves time on by the samples owed for the world's real time, mixing them for the listeners.</summary>
    private void Step()
    {
        var due = (long)Math.Round(world.Clock.RealTime * SampleRate) - origin - SamplesRendered;
        if (due <= 0)
        {
            return;
        }

        // A long hitch is rendered in pieces so the block stays small.
        while (due > 0)
        {
            var n = (int)Math.Min(due, 1 << 16);
            Render(n);
            due -= n;
        }
    }

    private void Render(int count)
    {
        if (sinks.Count == 0)
        {
            foreach (var s in sources)
            {
                Advance(s, count, Span<float>.Empty, masterVolume);
            }

            SamplesRendered += count;
            return;
        }

        if (block.Length < count)
        {
            block = new float[Math.Max(count, block.Length * 2)];
        }

        var span = block.AsSpan(0, count);
        span.Clear();
        foreach (var s in sources)
        {
            Advance(s, count, span, masterVolume);
        }

        for (var i = 0; i < span.Length; i++)
        {
            span[i] = Limit(span[i]);
        }

        SamplesRendered += count;
        foreach (var sink in sinks.ToArray())
        {
            sink.Write(span);
        }
    }

    // Moves one source on by count output samples, adding its sound to output when output is not empty.
    private static void Advance(AudioSource s, int count, Span<float> output, float masterVolume)
    {
        var clip = s.Clip;
        if (!s.IsPlaying || clip is null || clip.Length == 0)
        {
            return;
        }

        // Only the length until samples are mixed: a silent clip that nobody hears keeps no samples.
        var length = clip.Length;
        var step = (double)s.Rate * clip.SampleRate / SampleRate;
        var pos = s.Position;
        if (output.IsEmpty)
        {
            pos += step * count;
            if (pos >= length)
            {
                if (!s.Loop)
                {
                    s.Finish();
                    return;
                }

                pos %= length;
            }

            s.Position = pos;
            return;
        }

        var data = clip.Samples;
        var gain = s.Volume * masterVolume;
        for (var i = 0; i < count; i++)
        {
            var index = (int)pos;
            var frac = (float)(pos - index);
            var a = data[index];
            var b = index + 1 < length ? data[index + 1] : s.Loop ? data[0] : 0f;
            output[i] += gain * (a + ((b - a) * frac));
            pos += step;
            if (pos >= length)
            {
                if (!s.Loop)
                {
                    s.Finish();
                    return;
                }

                pos %= length;
            }
        }

        s.Position = pos;
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);
}
