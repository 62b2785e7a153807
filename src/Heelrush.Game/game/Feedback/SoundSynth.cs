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
