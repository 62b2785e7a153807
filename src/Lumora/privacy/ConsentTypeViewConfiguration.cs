namespace Lumora.Privacy;

/// <summary>One line of the "consent" node: which view asks for which consent types, and whether it asks by itself at start.</summary>
public sealed class ConsentTypeViewConfiguration
{
    /// <summary>The types (a mask) this view asks for.</summary>
    public ConsentType consentType;

    /// <summary>Full type name of an <see cref="IConsentView"/>.</summary>
    public string consentViewTypeName = string.Empty;

    /// <summary>Ask for these types once the consent service has started, while they are Unknown.</summary>
    public bool askForConsentAutomatically;
}
