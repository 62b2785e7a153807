namespace Lumora.Assets;

/// <summary>A configured resource: an identifier (also its directory in the cache) and its variants.</summary>
public sealed class AssetsResource
{
    /// <summary>The resource's identifier.</summary>
    public string identifier = string.Empty;

    /// <summary>The variant of a resource that has no list of variants.</summary>
    public AssetsResourceVariant defaultVariant = new();

    /// <summary>The resource's variants (for example quality levels).</summary>
    public List<AssetsResourceVariant> variants = [];

    /// <summary>True when the resource lists variants.</summary>
    public bool HasVariants => variants is { Count: > 0 };
}
