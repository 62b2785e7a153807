namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/chest.json: the prize chest's pool.</summary>
public sealed class ChestData
{
    /// <summary>Diamond prizes, one for every chest but the top prize's.</summary>
    [AllowedRange(1, 100000)]
    public List<int> Rewards = [];

    /// <summary>The top prize in diamonds when every dress that can be won is owned.</summary>
    [AllowedRange(1, 100000)]
    public int RewardWithNoSkin;
}
