namespace Lumora.Assets;

/// <summary>Marks a text field that holds a resource identifier, so editor tooling offers the configured ones; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AssetsResourceSelectorAttribute : Attribute
{
    /// <summary>Where the resources are in the configuration.</summary>
    public const string ConfigPath = "CoreAssets/resources";

    /// <summary>The field of a resource that is offered.</summary>
    public const string FieldName = "identifier";
}
