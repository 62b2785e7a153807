namespace Lumora.Privacy;

/// <summary>The policy links of one device language.</summary>
public sealed class LocalizedPrivacyPolicyUrls
{
    /// <summary>Two-letter language code, lower case ("pl").</summary>
    public string isoLanguageCode = string.Empty;

    /// <summary>The privacy policy in that language.</summary>
    public string privacyPolicyUrl = string.Empty;

    /// <summary>The terms of service in that language.</summary>
    public string termsOfServiceUrl = string.Empty;
}
