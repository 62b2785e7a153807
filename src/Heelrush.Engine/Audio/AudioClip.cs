namespace Heelrush.Engine;

/// <summary>
/// A sound as a buffer of mono samples in [-1, 1] at a sample rate. Clips are plain data: they are
/// shared between sources and never changed after they are made.
/// </summary>
public sealed class AudioClip
{
    // Null for a silent clip until something mixes it: a run that nobody listens to only needs
    // its clips' lengths, and never pays for their samples.
    private float[]? samples;
    private readonly int length;

    /// <summary>Makes a clip of a copy of the samples.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = AudioMixer.SampleRate)
        : this(name, samples.Length, sampleRate)
    {
        this.samples = samples.ToArray();
    }

    private AudioClip(string name, int length, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        SampleRate = sampleRate;
        this.length = length;
    }

    /// <summary>
    /// Makes a clip that keeps the array it is given instead of a copy: a sound made in a buffer of
    /// its own (seconds of music) would otherwise be held twice until the collector reclaims the
    /// large first one. The caller hands the array over and never writes it again.
    /// </summary>
    public static AudioClip Adopt(string name, float[] samples, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, samples.Length, sampleRate) { samples = samples };
    }

    /// <summary>A silent clip of a length in samples, which holds no samples until they are read.</summary>
    public static AudioClip Silence(string name, int length, int sampleRate = AudioMixer.SampleRate) => new(name, length, sampleRate);

    /// <summary>The clip's name (for logs and tests).</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int Length => length;

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)length / SampleRate;

    /// <summary>The samples (zeros for a silent clip).</summary>
    public ReadOnlySpan<float> Samples => samples ??= new float[length];

    /// <summary>The largest absolute sample value.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in samples ?? [])
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
