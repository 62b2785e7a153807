using Heelrush.Engine;

namespace Heelrush.Game.Feedback;

/// <summary>
/// A buffer that sound events are rendered into, added to what is there. A looping track wraps
/// what runs past its end round to its start, so a loop made of it joins without a seam.
/// </summary>
public sealed class SynthTrack
{
    private readonly float[] data;
    private readonly int length;

    // Set once the buffer belongs to a clip: clips never change, so the track takes no more sound.
    private bool finished;

    /// <summary>
    /// A silent track of a length in seconds. A <paramref name="silent"/> one stays so: it has no
    /// buffer, ignores what is added and makes a silent clip of its length.
    /// </summary>
    public SynthTrack(double seconds, bool looping, bool silent = false)
    {
        length = Math.Max(1, SoundSynth.Samples(seconds));
        data = silent ? [] : new float[length];
        Looping = looping;
        Silent = silent;
    }

    /// <summary>True when the track renders nothing and only keeps its length.</summary>
    public bool Silent { get; }

    /// <summary>True when the track wraps (a loop).</summary>
    public bool Looping { get; }

    /// <summary>Length in samples.</summary>
    public int Length => length;

    /// <summary>Length in seconds.</summary>
    public double Seconds => (double)length / SoundSynth.Rate;

    /// <summary>The samples rendered so far (none for a silent track); after <see cref="ToClip"/>, the clip's.</summary>
    public Span<float> Data => data;

    /// <summary>
    /// Renders an event of a duration starting at a time: <paramref name="voice"/> is called once per
    /// sample, in order, with the time since the event's start, and its value is added to the track
    /// (the last 6 ms fading out).
    /// </summary>
    public void Add(double start, double duration, Func<double, double> voice, double gain = 1.0)
    {
        ArgumentNullException.ThrowIfNull(voice);
        ThrowIfFinished();
        if (Silent)
        {
            return;
        }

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
        ThrowIfFinished();
        finished = true;
        if (Silent)
        {
            return AudioClip.Silence(name, length, SoundSynth.Rate);
        }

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

        // The track is finished: its buffer becomes the clip's rather than being copied into it.
        return AudioClip.Adopt(name, data, SoundSynth.Rate);
    }

    private void ThrowIfFinished()
    {
        if (finished)
        {
            throw new InvalidOperationException("The track was made a clip already; its samples are the clip's and cannot change.");
        }
    }
}
