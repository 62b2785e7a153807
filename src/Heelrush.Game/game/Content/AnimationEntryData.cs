namespace Heelrush.Game.Content;

/// <summary>The walk of a shoe kind on one surface.</summary>
public sealed class AnimationEntryData
{
    public string Motion = string.Empty;
    public float Speed;
}
