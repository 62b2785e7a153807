namespace Heelrush.Game.Content;

/// <summary>
/// The values a numeric content field may take, bounds included. Every number in content carries
/// one: values far outside what the game is built for make segments, paths and level tables grow
/// without bound, index past their lists or give a race that never finishes.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AllowedRangeAttribute : Attribute
{
    public AllowedRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Smallest allowed value.</summary>
    public double Min { get; }

    /// <summary>Largest allowed value.</summary>
    public double Max { get; }
}
