/// <summary>Keys of the progress store in the preferences store.</summary>
public static class PlayerPrefKeys
{
    public const string PlayerLevel = "PlayerLevel";
    public const string Currency = "Currency";
    public const string CurrentLevelAttempt = "CurrentLevelAttempt";
    public const string PlayerPlayCount = "PlayerPlayCount";
    public const string AIDifficultyCount = "AIDifficultyCount";
    public const string ChestKeyCount = "ChestKeyCount";
    public const string Sound = "Sound";
    public const string Haptic = "Haptic";
    public const string DressColorCode = "DressColorCode";
    public const string UpgradableRoomUnlockItemCount = "UpgradableRoomUnlockItemCount";

    /// <summary>Default key of the review flag (1 once the review moment was reached); kept by <see cref="RateAndReview"/>.</summary>
    public const string RateNReview = "rateNReview";

    /// <summary>Every progress key, in the order they are listed to players.</summary>
    public static readonly string[] All =
    [
        PlayerLevel, Currency, CurrentLevelAttempt, PlayerPlayCount, AIDifficultyCount,
        ChestKeyCount, Sound, Haptic, DressColorCode, UpgradableRoomUnlockItemCount,
    ];
}
