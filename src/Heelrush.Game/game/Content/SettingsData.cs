namespace Heelrush.Game.Content;

/// <summary>content/Resources/Data/settings.json: the publisher's pages the settings panel links to.</summary>
public sealed class SettingsData
{
    /// <summary>The privacy-policy page (an http or https address).</summary>
    public string PrivacyPolicyUrl = string.Empty;

    /// <summary>The terms-of-use page (an http or https address).</summary>
    public string TermsOfUseUrl = string.Empty;
}
