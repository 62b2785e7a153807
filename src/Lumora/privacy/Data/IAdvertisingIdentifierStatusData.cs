namespace Lumora.Privacy.Data;

/// <summary>The platform's own answer for the advertising identifier: it follows the device's ad-tracking setting and cannot be set by the app.</summary>
public interface IAdvertisingIdentifierStatusData
{
    /// <summary>Raised when the device's answer changed the status.</summary>
    event Action<ConsentStatus>? ConsentStatusChanged;

    /// <summary>Completes when the current request to the platform has completed.</summary>
    Task WaitForInitialization();

    /// <summary>The status the device last answered.</summary>
    ConsentStatus GetConsentStatus();

    /// <summary>Has no effect: the device decides.</summary>
    void SetConsentStatus(ConsentStatus consentStatus);
}
