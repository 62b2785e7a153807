namespace Lumora.Privacy.Data;

/// <summary>A store of the consent statuses the user answers.</summary>
public interface IConsentStatusData
{
    /// <summary>Completes when the store can be read.</summary>
    Task WaitForInitialization();

    /// <summary>The stored status of a type (Unknown when none is stored).</summary>
    ConsentStatus GetConsentStatus(ConsentType consentType);

    /// <summary>Stores the status of a type.</summary>
    void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus);

    /// <summary>Writes the stored statuses; the result says whether that succeeded.</summary>
    Task<bool> SaveConsentStatuses();
}
