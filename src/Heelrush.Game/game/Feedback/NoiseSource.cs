namespace Heelrush.Game.Feedback;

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
