namespace Lumora.Privacy;

/// <summary>The "consent" configuration node: the consent views, the management view and the status store.</summary>
public sealed class ConsentConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "consent";

    /// <summary>Default file name of the node.</summary>
    public const string DefaultNodeFileName = "Consent Config Node";

    /// <summary>Which view asks for which types; null means the configuration gives no list.</summary>
    public List<ConsentTypeViewConfiguration>? consentTypeViewConfigurations = [];

    /// <summary>Full type name of the view that shows every consent for management.</summary>
    public string consentManagementViewTypeName = string.Empty;

    /// <summary>Full type name of the status store (an <see cref="Data.IConsentStatusData"/>).</summary>
    public string consentStatusDataTypeName = string.Empty;

    /// <summary>Carried for the services that read the advertising identifier; the consent service does not read it.</summary>
    public bool maskAdvertisingIdentifierValueWhenNotRequired = true;

    /// <inheritdoc/>
    public override string Key => ConfigKey;
}
