namespace Heelrush.Game.Content;

/// <summary>One rival difficulty.</summary>
public sealed class DifficultyData
{
    public string DifficultyName = string.Empty;
    /// <summary>Chance of picking the right shoe.</summary>
    [AllowedRange(0, 1)]
    public float Smartness;

    /// <summary>Seconds between a rival's shoe choices (drawn between the two bounds).</summary>
    [AllowedRange(0.05, 60)]
    public float MinDecisionTime;

    [AllowedRange(0.05, 60)]
    public float MaxDecisionTime;
}
