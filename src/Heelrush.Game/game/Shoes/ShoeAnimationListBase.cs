using Heelrush.Engine;

/// <summary>Animation data of one shoe kind: a walk per surface and the final-platform dances.</summary>
public sealed class ShoeAnimationListBase
{
    public ShoeType ShoeType;

    /// <summary>One entry per surface number.</summary>
    public List<AnimationInfo> ShoeAnimations = [];

    /// <summary>Dances for the final platform, one per streak length.</summary>
    public List<AnimationClip> FinalPlartformAnimations = [];

    /// <summary>Names of the final-platform dances as content lists them.</summary>
    public List<string> FinalPlartformMotions = [];
}
