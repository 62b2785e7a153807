using Heelrush.Engine;

namespace Lumora.Privacy.Data;

/// <summary>Consent statuses in the persistent key-value preferences store, one int per type under "consent_status_" + the type's name.</summary>
public sealed class PreferencesConsentStatusData : IConsentStatusData
{
    private readonly PreferencesStore? preferences;

    /// <summary>Uses the framework's preferences store.</summary>
    public PreferencesConsentStatusData()
    {
    }

    /// <summary>Uses the given preferences store.</summary>
    public PreferencesConsentStatusData(PreferencesStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        this.preferences = preferences;
    }

    private PreferencesStore? Store => preferences ?? Core.Preferences;

    /// <inheritdoc/>
    public Task WaitForInitialization() => Task.CompletedTask;

    /// <inheritdoc/>
    public ConsentStatus GetConsentStatus(ConsentType consentType)
    {
        var key = ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType);
        return Store is { } store ? ConsentStatusDataUtility.ToStatus(store.GetInt(key, (int)ConsentStatus.Unknown), key) : ConsentStatus.Unknown;
    }

    /// <inheritdoc/>
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) =>
        Store?.SetInt(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), (int)consentStatus);

    /// <summary>Completes at once: the preferences store writes itself at the end of the frame. False only without a store.</summary>
    public Task<bool> SaveConsentStatuses() => Task.FromResult(Store is not null);
}
