namespace Lumora.Assets;

/// <summary>Marks a text field that holds a variant identifier, so editor tooling offers a list of them; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AssetsResourceVariantSelectorAttribute : Attribute
{
    /// <summary>The variant identifiers offered; empty until tooling fills it.</summary>
    public List<string> VariantIdentifiers { get; } = [];
}
