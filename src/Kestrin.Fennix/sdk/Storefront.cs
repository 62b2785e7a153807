namespace Kestrin.Fennix;

/// <summary>The store the application was built for.</summary>
public enum Storefront
{
    GooglePlay = 0,
    HuaweiAppGallery = 1,
}
