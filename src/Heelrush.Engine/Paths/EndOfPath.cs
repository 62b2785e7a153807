namespace Heelrush.Engine;

/// <summary>What a distance past the end of an open path means.</summary>
public enum EndOfPath
{
    /// <summary>Wrap round to the start.</summary>
    Loop,

    /// <summary>Travel back and forth.</summary>
    Reverse,

    /// <summary>Stay at the end.</summary>
    Stop,
}
