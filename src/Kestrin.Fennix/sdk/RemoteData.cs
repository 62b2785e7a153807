/*
 * Turns remote configuration text into typed game settings and sends the game's analytics events
 * through `FennixSDK`. A typed flag goes through `Read`, which fetches the text, hands it to one
 * of the public parsers and falls back to the flag's default when that parser throws. Ad switches
 * first pass `OffInReview`, so review mode forces them off whatever their own key says. Nothing is
 * cached, so a flag can change between two reads once new values arrive; code needing one
 * consistent answer should read it into a local. The event methods all end in `Send`, with numbers
 * written as culture-independent text.
 */
using System.Globalization;
using Heelrush.Engine;
using Kestrin.Fennix;

/// <summary>
/// Typed remote flags with fixed defaults, and the game's analytics funnels. Every read asks the
/// remote value anew; an empty or absent value gives the default, any other text must parse
/// ("true"/"false" in any case, or a decimal integer). A flag whose text does not parse reads as
/// its default and is logged once per key: a bad value on the server must not stop a level.
/// </summary>
public static class RemoteData
{
    /// <summary>
    /// Keys already warned about, shared by all typed flags and accessed only under a lock on the
    /// set itself. Keys compare ordinally, so two that differ in case are reported separately.
    /// </summary>
    private static readonly HashSet<string> ReportedKeys = new(StringComparer.Ordinal);

    public const string APP_VERSION_ANDROID = Application.DefaultVersion;
    public const string APP_VERSION_IOS = Application.DefaultVersion;

    /// <summary>True when "REVIEW_MODE_ANDROID" (trimmed) equals the running app version.</summary>
    public static bool REVIEW_MODE => FirebaseRemoteConfig.GetValueForKey("REVIEW_MODE_ANDROID").Trim() == APP_VERSION_ANDROID;

    public static bool INTERSTITIALS_ACTIVE => OffInReview("INTERSTITIALS_ACTIVE", false);

    /// <summary>
    /// `SDKWrapper` holds back while its counter, which starts at 1, is below this value and no
    /// level has been finished. With the default 2, one otherwise allowed request is refused (1
    /// &lt; 2) and the next passes.
    /// </summary>
    public static int SHOW_FIRST_INT_AT_PLACEMENT => Int("SHOW_FIRST_INT_AT_PLACEMENT", 2);

    /// <summary>
    /// When true, a rewarded video that was shown without throwing restarts the interstitial time
    /// interval and zeroes the request count.
    /// </summary>
    public static bool RV_RESET_INT_QUE => Bool("RV_RESET_INT_QUE", false);

    /// <summary>
    /// Seconds, added to the current game time whenever the interstitial timer restarts.
    /// </summary>
    public static int INTERSTITIAL_AD_TIME_INTERVAL => Int("INTERSTITIAL_AD_TIME_INTERVAL", 40);

    /// <summary>
    /// The count condition holds when the request number is a multiple of this: with 2, requests 2,
    /// 4 and 6. Zero or less makes the condition hold for every request.
    /// </summary>
    public static int INTERSTITIAL_AD_FREQUENCY_INTERVAL => Int("INTERSTITIAL_AD_FREQUENCY_INTERVAL", 2);

    /// <summary>
    /// Raw text with no default and no warning. The interstitial gate trims it and ignores case,
    /// then accepts only "OR" or "AND"; anything else, including an empty value, refuses every
    /// interstitial.
    /// </summary>
    public static string INTERSTITIAL_AD_INTERVAL_DEPENDENCY => FirebaseRemoteConfig.GetValueForKey("INTERSTITIAL_AD_INTERVAL_DEPENDENCY");

    public static bool VIDEO_LEVEL_REWARD_ACTIVE => OffInReview("VIDEO_LEVEL_REWARD_ACTIVE", false);

    public static bool VIDEO_SPIN_ACTIVE => OffInReview("VIDEO_SPIN_ACTIVE", false);

    public static bool VIDEO_CHEST_KEY_ACTIVE => OffInReview("VIDEO_CHEST_KEY_ACTIVE", false);

    public static bool VIDEO_UNLOCK_DRESS_ACTIVE => OffInReview("VIDEO_UNLOCK_DRESS_ACTIVE", false);

    public static bool VIDEO_SHOP_UNLOCK_DRESS_ACTIVE => OffInReview("VIDEO_SHOP_UNLOCK_DRESS_ACTIVE", false);

    public static bool VIDEO_ROOM_UPGRADE_ITEM_ACTIVE => OffInReview("VIDEO_ROOM_UPGRADE_ITEM_ACTIVE", false);

    public static bool BANNERS_ACTIVE => OffInReview("BANNERS_ACTIVE", false);

    public static bool EMBEDDED_SQUARE_ACTIVE => OffInReview("EMBEDDED_SQUARE_ACTIVE", false);

    public static bool VIDEO_LEGENDARY_SKIN_ACTIVE => OffInReview("VIDEO_LEGENDARY_SKIN_ACTIVE", false);

    public static bool VIDEO_SPEED_X2_ACTIVE => OffInReview("VIDEO_SPEED_X2_ACTIVE", false);

    public static bool SPIN_ENABLED => Bool("SPIN_ENABLED", true);

    public static bool STAR_ENABLED => Bool("STAR_ENABLED", true);

    public static bool POSE_TAP_TIMER_ENABLED => Bool("POSE_TAP_TIMER_ENABLED", true);

    public static bool ROOM_AUTOMATIC_OPEN_ENABLED => Bool("ROOM_AUTOMATIC_OPEN_ENABLED", true);

    public static bool AI_NAME_FLAG_SHOWN_ENABLED => Bool("AI_NAME_FLAG_SHOWN_ENABLED", false);

    public static bool LEGENDARY_SKIN_VANTE_ENABLED => Bool("LEGENDARY_SKIN_VANTE_ENABLED", true);

    public static bool SPEED_X2_ENABLED => Bool("SPEED_X2_ENABLED", true);

    public static bool MORE_THAN_3_SHOE_ENABLED => Bool("MORE_THAN_3_SHOE_ENABLED", false);

    /// <summary>Seconds between banner refreshes.</summary>
    public static float BannerRefreshTime => Float("BannerRefreshTime", 20f);

    public static int ToviBannerInterval => Int("ToviBannerInterval", 0);

    /// <summary>Sends "level_start" and, for levels up to 99, "level_NN_start".</summary>
    public static void LevelStartFunnel(int level, int attempt)
    {
        Send("level_start", P("level_id", level), P("attempt", attempt));
        // Levels from 100 up send only the general event, which keeps the per-level event names
        // from growing with the level number.
        if (level <= 99)
        {
            Send("level_" + TwoDigits(level) + "_start");
        }
    }

    /// <summary>Sends "level_completed" and, for levels up to 99, "level_NN_completed".</summary>
    public static void LevelCompletedFunnel(int level, int attempt)
    {
        Send("level_completed", P("attempt", attempt), P("level_id", level), new("ads_watched_to_continue", "0"));
        if (level <= 99)
        {
            Send("level_" + TwoDigits(level) + "_completed");
        }
    }

    /// <summary>Sends "level_failed".</summary>
    public static void LevelFailedFunnel(int level) => Send("level_failed", P("level_id", level));

    public static void EarnSoftCurrency(int amount) => Send("earn_soft_currency", P("amount", amount));

    public static void SpendSoftCurrency(int amount) => Send("spend_soft_currency", P("amount", amount));

    public static void VideoForClaim(int level) => Send("video_for_claim", P("level", level));

    public static void VideoForSpin() => Send("video_for_spin_");

    public static void VideoForChestKey() => Send("video_for_chest_Key");

    public static void VideoForUnlockDress(int level) => Send("video_for_unlock_dress", P("level", level));

    public static void VideoForShopUnlockDress() => Send("video_for_shop_unlock_dress");

    public static void VideoForRoomUpgradeItem() => Send("video_for_room_upgrade_item");

    public static void VideoForLegendarySkin() => Send("video_for_legendary_skin");

    public static void VideoForSpeedX2() => Send("video_for_speed_x2");

    /// <summary>Parses a remote boolean: empty gives the default, else "true" or "false" in any case.</summary>
    public static bool ParseBool(string value, bool defaultValue)
    {
        var v = value?.Trim() ?? string.Empty;
        if (v.Length == 0)
        {
            return defaultValue;
        }

        if (v.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (v.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Throws instead of returning the default so that `Read` can tell bad text from absent
        // text and warn about it. Values such as "1" or "yes" end here.
        throw new FormatException($"Remote value '{value}' is not a boolean.");
    }

    /// <summary>Parses a remote integer: empty gives the default, else a decimal number with optional sign.</summary>
    public static int ParseInt(string value, int defaultValue)
    {
        var v = value?.Trim() ?? string.Empty;
        if (v.Length == 0)
        {
            return defaultValue;
        }

        // Only a leading sign is allowed, so "-5" parses while "1,000", "4.0" and a number too
        // large for an int such as "3000000000" throw.
        return int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
            ? i
            : throw new FormatException($"Remote value '{value}' is not an integer.");
    }

    /// <summary>Parses a remote float: empty gives the default, else a finite number in the invariant culture.</summary>
    public static float ParseFloat(string value, float defaultValue)
    {
        var v = value?.Trim() ?? string.Empty;
        if (v.Length == 0)
        {
            return defaultValue;
        }

        // Exponents are accepted ("1e1" gives 10) but a decimal comma is not. The finite check
        // rejects "NaN" and infinities, which parsing alone would let through.
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"Remote value '{value}' is not a number.");
    }

    /// <summary>Forgets which keys were reported as unreadable (application start).</summary>
    public static void ResetStatics()
    {
        // After clearing, a key that is still unreadable is logged once more on its next read.
        lock (ReportedKeys)
        {
            ReportedKeys.Clear();
        }
    }

    private static bool Bool(string key, bool defaultValue) => Read(key, defaultValue, ParseBool);

    /// <summary>
    /// In review mode the short circuit skips the flag's own key, so bad text there is neither
    /// parsed nor reported.
    /// </summary>
    private static bool OffInReview(string key, bool defaultValue) => !REVIEW_MODE && Bool(key, defaultValue);

    private static int Int(string key, int defaultValue) => Read(key, defaultValue, ParseInt);

    private static float Float(string key, float defaultValue) => Read(key, defaultValue, ParseFloat);

    private static T Read<T>(string key, T defaultValue, Func<string, T, T> parse)
    {
        try
        {
            // Only a `FormatException` is turned into the default; any other exception reaches the
            // caller.
            return parse(FirebaseRemoteConfig.GetValueForKey(key), defaultValue);
        }
        catch (FormatException e)
        {
            bool first;
            lock (ReportedKeys)
            {
                // `Add` returns true only for the first caller with this key, so simultaneous
                // reads still log once. The lock is released before logging.
                first = ReportedKeys.Add(key);
            }

            if (first)
            {
                // Lower-casing makes a boolean default read as it would be typed remotely:
                // "false", not "False".
                GameLog.LogWarning($"Remote config: {key}: {e.Message} Using its default, {Convert.ToString(defaultValue, CultureInfo.InvariantCulture)?.ToLowerInvariant()}.");
            }

            return defaultValue;
        }
    }

    /// <summary>
    /// Two digits is a minimum width: 7 becomes "07", giving "level_07_start", and 42 stays "42".
    /// </summary>
    private static string TwoDigits(int level) => level.ToString("00", CultureInfo.InvariantCulture);

    private static KeyValuePair<string, object> P(string name, int value) => new(name, value.ToString(CultureInfo.InvariantCulture));

    private static void Send(string name, params KeyValuePair<string, object>[] parameters) => FennixSDK.SendEvent(name, parameters);
}
