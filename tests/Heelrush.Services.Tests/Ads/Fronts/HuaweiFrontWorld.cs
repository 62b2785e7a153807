/*
 * Builds a test environment in which the Huawei adapter talks to a simulated ad network, and tears
 * it down again. Construction resets the SDK's static state, points the content root at a private
 * temporary directory, saves a configuration there and starts the SDK; the network, front and
 * adapter are then stacked on the stand. Frames run through the stand carry ad activity up to the
 * adapter, whose events land in one ordered list that the waiting methods poll. Because the SDK,
 * the platform and the content root are static, two live instances would overwrite each other's
 * setup, so dispose one before creating the next.
 */
using System.Xml.Linq;
using Heelrush.Engine;
using Kestrin.Fennix;

namespace Heelrush.Services.Tests.Ads.Fronts;

/// <summary>
/// A headless world with the SDK started on a local configuration of Huawei unit ids, the simulated
/// networks of a services file's ads section, the Huawei front plugged in as the plug-in, and the
/// real Huawei adapter over it, whose events are journaled.
/// </summary>
internal sealed class HuaweiFrontWorld : IDisposable
{
    /// <summary>
    /// These ids are saved into the configuration by WriteConfiguration, so a test can compare
    /// against the same constants.
    /// </summary>
    public const string InterstitialId = "hw-int";
    public const string VideoId = "hw-video";
    public const string BannerId = "hw-banner";

    /// <summary>
    /// A fresh GUID per instance keeps leftovers of an earlier run out of this world's
    /// configuration and data.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "huawei-front-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the content root before
    /// it is replaced; Dispose puts it back.
    /// </summary>
    private readonly string previousContentRoot = Resources.ContentRoot;

    public HuaweiFrontWorld(string adsJson = "{}", bool autoInterstitials = true)
    {
        FennixSDK.ResetStatics();
        FennixPlatform.ResetStatics();
        Resources.ContentRoot = Path.Combine(root, "content");
        // The target path is built from Resources.ContentRoot, so this has to follow the
        // assignment above, and it precedes the SDK start so that the configuration is on disk by
        // then.
        WriteConfiguration();
        Stand = new StandInWorld(Path.Combine(root, "data"));
        FennixSDK.StartFennixSDK();

        // The argument becomes the value of "ads", so it must be a complete JSON object; the
        // default gives { "ads": {} }.
        var options = StandInWorld.Script($$"""{ "ads": {{adsJson}} }""").Ads;
        Networks = new SimulatedAdNetworks(Stand.World, Stand.Timer, Stand.Trace, options, window: false);
        Network = Networks.Network("Huawei");
        Front = new HuaweiFront(Network, Stand.Trace, Stand.Bus);
        FennixPlatform.HuaweiAds = Front;

        Provider = new HuaweiAdsService();
        // Subscribing before consent and initialisation means that events raised during those
        // calls are journaled too.
        Journal(Provider);
        Provider.SetConsent(true);
        Provider.Initialize([], autoInterstitials);
    }

    public StandInWorld Stand { get; }

    public SimulatedAdNetworks Networks { get; }

    public SimulatedAdNetwork Network { get; }

    public HuaweiFront Front { get; }

    public HuaweiAdsService Provider { get; }

    /// <summary>The adapter's events in order, as "Name" or "Name(argument)".</summary>
    public List<string> Events { get; } = [];

    /// <summary>The front's own trace lines, as "kind name".</summary>
    public List<string> FrontTrace => [.. Stand.Trace.Of(HuaweiFront.Service).Select(e => $"{e.Kind} {e.Name}")];

    /// <summary>Runs frames until the condition holds (two simulated minutes at most).</summary>
    public bool RunUntil(Func<bool> condition) => Stand.Host.RunUntil(condition, 7_200);

    /// <summary>Runs until an event of the name (with or without argument) is journaled.</summary>
    public bool RunUntilEvent(string name) => RunUntil(() => Events.Any(e => e == name || e.StartsWith(name + "(", StringComparison.Ordinal)));

    /// <summary>
    /// The stand goes first because its data directory lies under the root deleted at the end; the
    /// static state is then cleared for the next world.
    /// </summary>
    public void Dispose()
    {
        Stand.Dispose();
        FennixSDK.ResetStatics();
        FennixPlatform.ResetStatics();
        Resources.ContentRoot = previousContentRoot;
        // An IOException, such as one from a file still held open, leaves the directory behind
        // instead of failing the test; other exception types still surface.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Events with an argument are stored with it in parentheses, the form RunUntilEvent relies on:
    /// waiting for "VideoFail" matches "VideoFail(x)" but not a longer event name.
    /// </summary>
    private void Journal(HuaweiAdsService provider)
    {
        provider.AdFailEvent += () => Events.Add("AdFail");
        provider.EndOfAdEvent += () => Events.Add("EndOfAd");
        provider.InterstitialCachedSuccessfulEvent += () => Events.Add("InterstitialCachedSuccessful");
        provider.InterstitialCachedFailEvent += () => Events.Add("InterstitialCachedFail");
        provider.InterstitialDisplayEvent += id => Events.Add($"InterstitialDisplay({id})");
        provider.InterstitialClickedEvent += () => Events.Add("InterstitialClicked");
        provider.VideoCachedSuccessfulEvent += () => Events.Add("VideoCachedSuccessful");
        provider.VideoCachedFailEvent += () => Events.Add("VideoCachedFail");
        provider.VideoDisplayEvent += id => Events.Add($"VideoDisplay({id})");
        provider.VideoSuccessEvent += () => Events.Add("VideoSuccess");
        provider.VideoFailEvent += id => Events.Add($"VideoFail({id})");
        provider.VideoCaneceledEvent += () => Events.Add("VideoCaneceled");
        provider.VideoClickEvent += () => Events.Add("VideoClick");
        provider.BannerShowEvent += () => Events.Add("BannerShow");
        provider.BannerHideEvent += () => Events.Add("BannerHide");
        provider.BannerIsNotShownEvent += () => Events.Add("BannerIsNotShown");
        provider.ClickOnBannerEvent += id => Events.Add($"ClickOnBanner({id})");
    }

    private void WriteConfiguration()
    {
        var values = new Dictionary<string, string>
        {
            [HuaweiAdsService.InterstitialIdKey] = InterstitialId,
            [HuaweiAdsService.VideoIdKey] = VideoId,
            [HuaweiAdsService.BannerIdKey] = BannerId,
            [HuaweiAdsService.TestModeKey] = "TRUE",
        };
        var file = Path.Combine(Resources.ContentRoot, "Resources", "Android", "AndroidConfiguration.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // A plist dictionary holds keys and values as alternating siblings, so SelectMany flattens
        // the four entries into eight elements, key before string.
        var dict = new XElement("dict", values.SelectMany(p => new[] { new XElement("key", p.Key), new XElement("string", p.Value) }));
        new XDocument(new XElement("plist", new XAttribute("version", "1.0"), dict)).Save(file);
    }
}
