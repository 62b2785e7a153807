using System.Text.Json;
using Heelrush.Services.HouseAds;
using Heelrush.Testing;

namespace Heelrush.Services.Tests.HouseAds;

/// <summary>
/// A headless world with the web view stand-in, the two receivers the library registers, and a
/// creative's files on disk as the asset cache leaves them: a host page, a video and a banner image.
/// </summary>
internal sealed class WebViewWorld : IDisposable
{
    // The opening of an MP4 file; headless there is no decoder, so nothing reads further.
    private static readonly byte[] Mp4Head = [0, 0, 0, 16, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0];

    public WebViewWorld(string adsJson = "{}", bool window = false)
    {
        Stand = new StandInWorld();
        var ads = StandInWorld.Script($$"""{ "ads": {{adsJson}} }""").Ads;
        WebView = new WebViewStandIn(Stand.World, Stand.Timer, Stand.Trace, ads.ViewerPolicy(window), ads.PauseGame);
        Banners = StandInWorld.Receiver<HouseAdJournal>(WebViewStandIn.BannerReceiver);
        Interstitials = StandInWorld.Receiver<HouseAdJournal>(WebViewStandIn.InterstitialReceiver);
        Rewarded = StandInWorld.Receiver<HouseAdJournal>("RewardedListener");
        Directory.CreateDirectory(Folder);
        File.WriteAllText(HostPage, "<html><body><video src=\"$asset_path_0$\"></video></body></html>");
        File.WriteAllBytes(Video, Mp4Head);
        File.WriteAllBytes(BannerImage, PngWriter.Solid(64, 10, 255, 80, 160));
    }

    public StandInWorld Stand { get; }

    public WebViewStandIn WebView { get; }

    public HouseAdJournal Banners { get; }

    public HouseAdJournal Interstitials { get; }

    /// <summary>The listener of rewarded shows, which the web view calls directly.</summary>
    public HouseAdJournal Rewarded { get; }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "heelrush-webview-tests", Guid.NewGuid().ToString("N"));

    public string HostPage => Path.Combine(Folder, "page.html");

    public string Video => Path.Combine(Folder, "clip.mp4");

    public string BannerImage => Path.Combine(Folder, "banner.png");

    public double Now => Stand.World.Clock.RealTime;

    /// <summary>The display content the library hands over for a media file.</summary>
    public static string Content(string media) => JsonSerializer.Serialize(new Dictionary<string, string> { [WebViewStandIn.AssetPathKey] = media });

    public bool RunUntil(Func<bool> condition) => Stand.Host.RunUntil(condition, 3_600);

    public void Dispose()
    {
        Stand.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
