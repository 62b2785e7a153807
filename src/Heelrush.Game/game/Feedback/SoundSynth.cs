using Heelrush.Engine;

namespace Heelrush.Game.Feedback;

/// <summary>
/// A small, deterministic synthesis kit for the game's clips: a seeded noise source, biquad
/// filters, envelopes, oscillators and a track to render sound events into. Every result depends
/// only on its arguments, so the same call makes the same samples on every run.
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int Rate = AudioMixer.SampleRate;

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz, 60 = C4).</summary>
    public static double Note(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>Seconds as a whole number of samples.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>A percussive envelope: linear rise over <paramref name="attack"/>, then exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0)
        {
            return 0;
        }

        return t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
    }

    /// <summary>A smooth bump over a length: sin² from 0 up to 1 and back to 0.</summary>
    public static double Bump(double t, double length)
    {
        if (t <= 0 || t >= length)
        {
            return 0;
        }

        var s = Math.Sin(Math.PI * t / length);
        return s * s;
    }

    /// <summary>Attack, hold and release with straight edges: 1 between the edges, 0 outside.</summary>
    public static double Gate(double t, double attack, double length, double release)
    {
        if (t < 0 || t > length + release)
        {
            return 0;
        }

        if (t < attack)
        {
            return t / attack;
        }

        return t <= length ? 1 : 1 - ((t - length) / release);
    }

    /// <summary>An additive, band-limited wave: harmonics 1..count with amplitude 1/n^tilt (odd only when asked).</summary>
    public static double Partials(double phase, int count, double tilt, bool oddOnly = false)
    {
        // sin(nθ) by the recurrence sin(nθ) = 2cos θ sin((n-1)θ) - sin((n-2)θ): two trigonometric calls a sample.
        var s1 = Math.Sin(phase);
        var twoCos = 2 * Math.Cos(phase);
        var prev = 0.0;
        var current = s1;
        var sum = 0.0;
        var integerTilt = tilt == Math.Floor(tilt) && tilt is >= 0 and <= 3;
        for (var n = 1; n <= count; n++)
        {
            if (!oddOnly || (n & 1) == 1)
            {
                var amp = integerTilt ? 1.0 / IntPow(n, (int)tilt) : Math.Pow(n, -tilt);
                sum += current * amp;
            }

            var next = (twoCos * current) - prev;
            prev = current;
            current = next;
        }

        return sum;
    }

    private static double IntPow(int n, int power) => power switch
    {
        0 => 1.0,
        1 => n,
        2 => (double)n * n,
        _ => (double)n * n * n,
    };

    /// <summary>Scales a buffer so its largest absolute value is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    /// <summary>The root-mean-square level of a buffer.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }

        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Short linear fades at both ends, so a one-shot starts and ends without a click.</summary>
    public static void FadeEnds(Span<float> samples, double seconds = 0.003)
    {
        var n = Math.Min(Samples(seconds), samples.Length / 2);
        for (var i = 0; i < n; i++)
        {
            var k = (float)i / n;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
    }

    /// <summary>Takes the buffer's average out (one pass), so a clip does not push the speaker off centre.</summary>
    public static void RemoveOffset(Span<float> samples)
    {
        if (samples.Length == 0)
        {
            return;
        }

        var mean = 0.0;
        foreach (var s in samples)
        {
            mean += s;
        }

        mean /= samples.Length;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= (float)mean;
        }
    }
}

/// <summary>A seeded xorshift noise source: the same seed gives the same values on every run.</summary>
public sealed class NoiseSource
{
    private uint state;

    /// <summary>Starts the sequence of a seed.</summary>
    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, uniform in [-1, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / 2147483648.0) - 1.0;
    }

    /// <summary>The next value, uniform in [0, 1).</summary>
    public double NextUnit() => (Next() + 1.0) * 0.5;
}

/// <summary>A second-order filter (the audio-cookbook low-pass, high-pass and band-pass), retunable per sample.</summary>
public sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    private Biquad()
    {
    }

    /// <summary>A low-pass filter at a cut-off and resonance.</summary>
    public static Biquad LowPass(double frequency, double q = 0.707) => new Biquad().SetLowPass(frequency, q);

    /// <summary>A high-pass filter at a cut-off and resonance.</summary>
    public static Biquad HighPass(double frequency, double q = 0.707) => new Biquad().SetHighPass(frequency, q);

    /// <summary>A band-pass filter (peak gain 1) at a centre and sharpness.</summary>
    public static Biquad BandPass(double frequency, double q = 1.0) => new Biquad().SetBandPass(frequency, q);

    /// <summary>Retunes as a low-pass filter, keeping the state.</summary>
    public Biquad SetLowPass(double frequency, double q = 0.707)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Retunes as a high-pass filter, keeping the state.</summary>
    public Biquad SetHighPass(double frequency, double q = 0.707)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Retunes as a band-pass filter, keeping the state.</summary>
    public Biquad SetBandPass(double frequency, double q = 1.0)
    {
        var (cos, alpha) = Prepare(frequency, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        return this;
    }

    /// <summary>Filters one sample.</summary>
    public double Process(double x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        var f = Math.Clamp(frequency, 10.0, SoundSynth.Rate * 0.45);
        var w = 2 * Math.PI * f / SoundSynth.Rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.05)));
    }

    private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}

/// <summary>
/// A buffer that sound events are rendered into, added to what is there. A looping track wraps
/// what runs past its end round to its start, so a loop made of it joins without a seam.
/// </summary>
public sealed class SynthTrack
{
    private readonly float[] data;

    /// <summary>A silent track of a length in seconds.</summary>
    public SynthTrack(double seconds, bool looping)
    {
        data = new float[Math.Max(1, SoundSynth.Samples(seconds))];
        Looping = looping;
    }

    /// <summary>True when the track wraps (a loop).</summary>
    public bool Looping { get; }

    /// <summary>Length in samples.</summary>
    public int Length => data.Length;

    /// <summary>Length in seconds.</summary>
    public double Seconds => (double)data.Length / SoundSynth.Rate;

    /// <summary>The samples rendered so far.</summary>
    public Span<float> Data => data;

    /// <summary>
    /// Renders an event of a duration starting at a time: <paramref name="voice"/> is called once per
    /// sample, in order, with the time since the event's start, and its value is added to the track
    /// (the last 6 ms fading out).
    /// </summary>
    public void Add(double start, double duration, Func<double, double> voice, double gain = 1.0)
    {
        ArgumentNullException.ThrowIfNull(voice);
        var first = SoundSynth.Samples(start);
        var count = SoundSynth.Samples(duration);

        // The last few milliseconds fade out, so an event cut off while still ringing does not click.
        var fade = Math.Min(SoundSynth.Samples(0.006), count / 2);
        for (var i = 0; i < count; i++)
        {
            var tail = count - i <= fade ? (double)(count - i) / fade : 1.0;
            var at = first + i;
            if (Looping)
            {
                at %= data.Length;
                if (at < 0)
                {
                    at += data.Length;
                }
            }
            else if (at < 0 || at >= data.Length)
            {
                continue;
            }

            data[at] += (float)(gain * tail * voice((double)i / SoundSynth.Rate));
        }
    }

    /// <summary>
    /// Makes the finished track a clip: offset removed, (one-shots) faded at the ends, and scaled to
    /// a peak, or, when <paramref name="rms"/> is given, to that loudness without going past the peak.
    /// </summary>
    public AudioClip ToClip(string name, float peak, float? rms = null)
    {
        SoundSynth.RemoveOffset(data);
        if (!Looping)
        {
            SoundSynth.FadeEnds(data);
        }

        SoundSynth.Normalize(data, peak);
        if (rms is { } target && SoundSynth.Rms(data) is > 0f and var now && now > target)
        {
            var k = target / now;
            for (var i = 0; i < data.Length; i++)
            {
                data[i] *= k;
            }
        }

        return new AudioClip(name, data, SoundSynth.Rate);
    }
}
