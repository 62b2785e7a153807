namespace Lumora.CrossPromo.Tovi;

/// <summary>The "CrossPromo.Tovi" configuration node: where the house-ad server is and which ad units to ask it for.</summary>
public sealed class ToviConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigNodeKey = "CrossPromo.Tovi";

    /// <summary>Base address of the server; its path is replaced by each request's own. The program writes its backend's address here.</summary>
    public string serviceUrl = "http://127.0.0.1:5080/";

    /// <summary>The app's store identifier; not read on this platform.</summary>
    public string appStoreId = string.Empty;

    /// <summary>Use <see cref="applicationIdentifier"/> instead of the real one in an editor; not read on this platform.</summary>
    public bool useDifferentAppIdInEditor;

    /// <summary>The app identifier used in an editor; not read on this platform.</summary>
    public string applicationIdentifier = string.Empty;

    /// <summary>The advertising identifier used in an editor; not read on this platform.</summary>
    public string editorIdfa = "11122233-0000-0000-0000-000000000000";

    /// <summary>Address of the page that shows a banner image; every banner creative is shown through it. The program points it at its backend's banner page.</summary>
    public string bannerHtmlContainer = string.Empty;

    /// <summary>Ask for banners.</summary>
    public bool queryForBanners = true;

    /// <summary>Ask for embedded squares.</summary>
    public bool queryForEmbeddedSquare = true;

    /// <summary>Ask for interstitials.</summary>
    public bool queryForInterstitials = true;

    /// <summary>Ask for rewarded videos.</summary>
    public bool queryForRewarded = true;

    /// <inheritdoc/>
    public override string Key => ConfigNodeKey;
}
