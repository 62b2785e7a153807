using Heelrush.Engine;

/// <summary>One dress of a shoe kind, with its persisted ownership.</summary>
public sealed class DressAttributesBase
{
    public ShoeType ShoeType;
    public int DressId;
    public Color DressParticleColor = Color.White;
    public int UnlockCurrencyAmount;
    public bool IsDefault;
    public bool IsLegendaryDress;

    /// <summary>Body colour of the dress model.</summary>
    public Color DressColor = Color.White;

    /// <summary>Name of the picture shown by the chest and offers.</summary>
    public string DressImage = string.Empty;

    public string unlockKey = "unlockKey";
    public string legendaryRewardWatchCountKey = "legendaryRewardCountKey";

    /// <summary>The ownership key (dress 3 of Boot: unlockKey3Boot).</summary>
    public string UnlockKeyName => unlockKey + DressId + ShoeType;

    /// <summary>The legendary video counter key (dress 0 of Kitty: legendaryRewardCountKey0Kitty).</summary>
    public string LegendaryKeyName => legendaryRewardWatchCountKey + DressId + ShoeType;

    /// <summary>Owned: default dresses always, others when stored as 1.</summary>
    public bool IsUnlock
    {
        get => IsDefault || PlayerPrefs.GetInt(UnlockKeyName, 0) == 1;
        set => PlayerPrefs.SetInt(UnlockKeyName, value ? 1 : 0);
    }

    /// <summary>Rewarded videos watched towards a legendary dress.</summary>
    public int LegendaryRewardWatchCount
    {
        get => PlayerPrefs.GetInt(LegendaryKeyName, 0);
        set => PlayerPrefs.SetInt(LegendaryKeyName, value);
    }
}
