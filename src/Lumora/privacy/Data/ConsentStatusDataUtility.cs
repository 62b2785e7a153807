namespace Lumora.Privacy.Data;

/// <summary>The keys and values consent statuses are stored under.</summary>
public static class ConsentStatusDataUtility
{
    /// <summary>What every consent status key starts with.</summary>
    public const string ConsentStatusPrefKeyPrefix = "consent_status_";

    /// <summary>The preference key of a consent type: "consent_status_" followed by the type's name.</summary>
    public static string GetConsentStatusPrefKey(ConsentType consentType) => ConsentStatusPrefKeyPrefix + consentType;

    /// <summary>
    /// A stored number as a status. A number that is no status (a hand-edited or damaged file) reads
    /// as Unknown with a warning, so the question is asked again; the stored value stays until then.
    /// </summary>
    public static ConsentStatus ToStatus(int stored, string key)
    {
        if (Enum.IsDefined((ConsentStatus)stored))
        {
            return (ConsentStatus)stored;
        }

        Log.Warning($"Stored consent status {stored} under '{key}' is not a status (0 Unknown, 1 Granted, 2 Denied). It reads as Unknown.");
        return ConsentStatus.Unknown;
    }
}
