namespace Heelrush.Game.Content;

/// <summary>The walk of a shoe kind on one surface.</summary>
public sealed class AnimationEntryData
{
    public string Motion = string.Empty;
    /// <summary>Playback rate of the motion; a stopped motion would hold the racer mid-step.</summary>
    [AllowedRange(0.05, 20)]
    public float Speed;
}
