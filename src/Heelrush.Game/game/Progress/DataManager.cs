using Heelrush.Engine;

/// <summary>
/// The progress store: every property reads or writes one preferences key at the moment it is used,
/// with no cache; flags are stored as 1 or 0.
/// </summary>
public static class DataManager
{
    /// <summary>Diamonds of a fresh install.</summary>
    public static int DefaultCurrencyAmount = 0;

    /// <summary>Raised after every write of <see cref="Currency"/>.</summary>
    public static event Action? OnCurrencyUpdate;

    /// <summary>Raised after every write of <see cref="CurrentLevel"/>.</summary>
    public static event Action? OnLevelUpdate;

    /// <summary>Highest level index the game plays; level numbers and their colour tables stay in range below it.</summary>
    public const int MaxLevel = 999_999;

    /// <summary>
    /// 0-based level index, kept within 0..<see cref="MaxLevel"/> both ways: a profile edited or
    /// damaged to a negative or huge level plays the nearest real level instead of crashing.
    /// </summary>
    public static int CurrentLevel
    {
        get => Math.Clamp(PlayerPrefs.GetInt(PlayerPrefKeys.PlayerLevel, 0), 0, MaxLevel);
        set
        {
            PlayerPrefs.SetInt(PlayerPrefKeys.PlayerLevel, Math.Clamp(value, 0, MaxLevel));
            OnLevelUpdate?.Invoke();
        }
    }

    /// <summary>Diamond balance.</summary>
    public static int Currency
    {
        get => PlayerPrefs.GetInt(PlayerPrefKeys.Currency, DefaultCurrencyAmount);
        set
        {
            PlayerPrefs.SetInt(PlayerPrefKeys.Currency, value);
            OnCurrencyUpdate?.Invoke();
        }
    }

    /// <summary>Starts of the current level since it was last won.</summary>
    public static int CurrentLevelAttempt
    {
        get => PlayerPrefs.GetInt(PlayerPrefKeys.CurrentLevelAttempt, 0);
        set => PlayerPrefs.SetInt(PlayerPrefKeys.CurrentLevelAttempt, value);
    }

    /// <summary>Finished levels, won or lost.</summary>
    public static int PlayerPlayCount
    {
        get => PlayerPrefs.GetInt(PlayerPrefKeys.PlayerPlayCount, 0);
        set => PlayerPrefs.SetInt(PlayerPrefKeys.PlayerPlayCount, value);
    }

    /// <summary>Consecutive wins; selects the rivals' difficulty.</summary>
    public static int AIDifficultyCount
    {
        get => PlayerPrefs.GetInt(PlayerPrefKeys.AIDifficultyCount, 0);
        set => PlayerPrefs.SetInt(PlayerPrefKeys.AIDifficultyCount, value);
    }

    /// <summary>Chest keys held; never stored above 3.</summary>
    public static int ChestKeyCount
    {
        get => PlayerPrefs.GetInt(PlayerPrefKeys.ChestKeyCount, 0);
        set => PlayerPrefs.SetInt(PlayerPrefKeys.ChestKeyCount, Math.Min(value, 3));
    }

    /// <summary>Sound effects and music on or off.</summary>
    public static bool IsSoundActive
    {
        get => PlayerPrefs.GetInt(PlayerPrefKeys.Sound, 1) == 1;
        set => PlayerPrefs.SetInt(PlayerPrefKeys.Sound, value ? 1 : 0);
    }

    /// <summary>Haptic feedback on or off.</summary>
    public static bool IsHapticActive
    {
        get => PlayerPrefs.GetInt(PlayerPrefKeys.Haptic, 1) == 1;
        set => PlayerPrefs.SetInt(PlayerPrefKeys.Haptic, value ? 1 : 0);
    }

    /// <summary>Skin colour of the player's character as RRGGBB without "#".</summary>
    public static string DressBodyColorCode
    {
        get => PlayerPrefs.GetString(PlayerPrefKeys.DressColorCode, "FFECC2");
        set => PlayerPrefs.SetString(PlayerPrefKeys.DressColorCode, value);
    }

    /// <summary>Room decoration items unlocked so far.</summary>
    public static int UpgradableRoomUnlockItemCount
    {
        get => PlayerPrefs.GetInt(PlayerPrefKeys.UpgradableRoomUnlockItemCount, 0);
        set => PlayerPrefs.SetInt(PlayerPrefKeys.UpgradableRoomUnlockItemCount, value);
    }

    /// <summary>Drops every event subscription (a new world starts with none).</summary>
    public static void ResetEvents()
    {
        OnCurrencyUpdate = null;
        OnLevelUpdate = null;
    }
}
