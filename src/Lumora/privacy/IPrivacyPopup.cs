namespace Lumora.Privacy;

/// <summary>
/// The privacy dialog as the privacy-policy view calls it. Its links open their addresses, and
/// closing it sends "NativePopupClosed" to the scene object "core_default_pp_tos_view".
/// </summary>
public interface IPrivacyPopup
{
    /// <summary>Whether the game's time stops while the dialog is open.</summary>
    void ConfigureTosAndPrivacyPolicyPopup(bool pauseGameWhenDisplayingPopup);

    /// <summary>Shows the dialog with its texts (already translated) and its two links.</summary>
    void ShowTosAndPrivacyPolicyPopup(string title, string description, string tosButton, string ppButton, string acknowledgeButton, string tosUrl, string ppUrl);
}
