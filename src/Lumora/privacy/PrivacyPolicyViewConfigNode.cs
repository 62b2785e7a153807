namespace Lumora.Privacy;

/// <summary>The "core.default_pp_screen" configuration node: the privacy dialog's links and texts (the texts are also translation keys).</summary>
public sealed class PrivacyPolicyViewConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "core.default_pp_screen";

    /// <summary>Default asset name of the node.</summary>
    public const string DefaultNodeFileName = "Privacy Policy View Config Node";

    /// <summary>The terms of service.</summary>
    public string termsOfServiceUrl = string.Empty;

    /// <summary>The privacy policy.</summary>
    public string privacyPolicyUrl = string.Empty;

    /// <summary>Links for particular device languages, used instead of the two above.</summary>
    public List<LocalizedPrivacyPolicyUrls> localizedUrls = [];

    /// <summary>Carried in the node; the view does not read it.</summary>
    public int companyIndex;

    /// <summary>Stop the game's time while the dialog is open.</summary>
    public bool pauseGameWhenDisplayingPopup = true;

    /// <summary>The dialog's title.</summary>
    public string popupTitle = "Important Notice";

    /// <summary>The dialog's text.</summary>
    public string popupContent = "I confirm I have read and accept the Privacy Policy and Terms of Service.";

    /// <summary>Caption of the privacy policy link.</summary>
    public string privacyPolicyButtonLabel = "Privacy Policy";

    /// <summary>Caption of the terms of service link.</summary>
    public string termsOfServiceButtonLabel = "Terms of Service";

    /// <summary>Caption of the button that closes the dialog.</summary>
    public string acknowledgeButtonLabel = "Accept & Continue";

    /// <inheritdoc/>
    public override string Key => ConfigKey;
}
