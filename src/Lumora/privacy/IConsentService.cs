namespace Lumora.Privacy;

/// <summary>The framework service that owns the user's privacy consents.</summary>
public interface IConsentService : ICoreServiceBase
{
    /// <summary>Raised once per changed single type, after the new status is stored.</summary>
    event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The status of a single type; Unknown (with a warning) for a mask.</summary>
    ConsentStatus GetConsentStatus(ConsentType consentType);

    /// <summary>Stores a status for every single type in the mask (no event, no save).</summary>
    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Asks the configured views for the types in the mask.</summary>
    Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType);

    /// <summary>Shows the management view with every type.</summary>
    Task<ConsentViewResult> OpenConsentManagementAsync();
}
