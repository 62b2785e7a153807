namespace Lumora.Assets;

/// <summary>Cache paths of configured resource variants.</summary>
public static partial class AssetsUtility
{
    /// <summary>
    /// The cache path of a variant: "AssetBundles" joined with the resource identifier, and with the
    /// variant identifier as one more level when the variant has one.
    /// </summary>
    public static string GetVariantCachePath(AssetsResource resource, AssetsResourceVariant variant)
    {
        ArgumentNullException.ThrowIfNull(resource);
        ArgumentNullException.ThrowIfNull(variant);
        return GetFilePathInCache(string.IsNullOrEmpty(variant.identifier)
            ? resource.identifier
            : Path.Combine(resource.identifier, variant.identifier));
    }
}
