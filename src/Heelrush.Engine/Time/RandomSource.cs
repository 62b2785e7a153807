namespace Heelrush.Engine;

/// <summary>Static access to the current world's random source.</summary>
public static class RandomSource
{
    private static GameRandom Source => World.Current?.Random ?? throw new InvalidOperationException("No world is running.");

    /// <summary>A value in [0, 1].</summary>
    public static float Value => Source.Value;

    /// <summary>An int in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => Source.Range(min, max);
}
