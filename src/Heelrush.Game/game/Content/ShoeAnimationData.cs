namespace Heelrush.Game.Content;

/// <summary>content/Resources/ShoeAnimations/NAME.json: a shoe kind's walk per surface and its final dances.</summary>
public sealed class ShoeAnimationData
{
    public ShoeType ShoeType;

    /// <summary>One entry per surface number.</summary>
    public List<AnimationEntryData> ShoeAnimations = [];

    /// <summary>Dance motions for the final platform, one per streak length.</summary>
    public List<string> FinalPlartformAnimations = [];
}
