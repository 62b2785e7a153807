namespace Heelrush.Engine;

/// <summary>The game's seedable random source.</summary>
public sealed class GameRandom
{
    private Random random;

    /// <summary>Creates a source from a seed, or from the clock when null.</summary>
    public GameRandom(int? seed)
    {
        Seed = seed ?? Environment.TickCount;
        random = new Random(Seed);
    }

    /// <summary>The seed in use.</summary>
    public int Seed { get; private set; }

    /// <summary>A value in [0, 1].</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>An int in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)random.NextDouble());

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => random.NextDouble();
}
