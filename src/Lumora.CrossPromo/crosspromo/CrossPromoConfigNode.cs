namespace Lumora.CrossPromo;

/// <summary>The "CrossPromo" configuration node: the waterfall source and each unit's settings.</summary>
public sealed class CrossPromoConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigNodeKey = "CrossPromo";

    /// <summary>Full type name of the waterfall source to create.</summary>
    public string? waterfallsSource;

    /// <summary>The embedded square's settings.</summary>
    public EmbeddedSquareAdUnitConfiguration embeddedSquareConfiguration = new();

    /// <summary>The banner's settings.</summary>
    public BannerAdUnitConfiguration bannerConfiguration = new();

    /// <summary>The interstitial's settings.</summary>
    public InterstitialConfiguration interstitialConfiguration = new();

    /// <summary>The rewarded video's settings.</summary>
    public RewardedConfiguration rewardedConfiguration = new();

    /// <summary>Address of the icon translation service; not read on the desktop.</summary>
    public string iosSchemaTranslationUrl = string.Empty;

    /// <summary>Creative downloads running at once.</summary>
    public int maximumConcurrentDownloads = 3;

    /// <inheritdoc/>
    public override string Key => ConfigNodeKey;
}
