using System.Numerics;
using System.Text.Json;
using Heelrush.Engine;
using Heelrush.Services.Video;
using Lumora.CrossPromo;

namespace Heelrush.Services.HouseAds;

/// <summary>
/// Stand-in for the native web view that shows the house ads' banner, interstitial and rewarded
/// creatives, drawn on the game's canvas as the simulated networks' ads are. A fullscreen creative
/// plays its video under a "HOUSE AD" label with the promoted game's name (the title the video
/// carries), a countdown and a close button that comes up when allowed: an interstitial after
/// <see cref="InterstitialCloseAfter"/> seconds, a rewarded video at the end of its
/// <see cref="RewardedSeconds"/>-second countdown. The banner is the creative's image in a strip at
/// the bottom. A tap on a creative is its click. Banner and interstitial events go to their
/// receivers through the native message bus, rewarded events to the show's listener; a host page
/// or media file that is missing or unreadable fails the show. Without a player the viewer policy
/// answers fullscreen creatives. Every call and event goes to the service trace.
/// </summary>
public sealed class WebViewStandIn : IWebViewPlugin
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "webView";

    /// <summary>The object banner events are addressed to.</summary>
    public const string BannerReceiver = "core_CrossPromo_banners";

    /// <summary>The object interstitial events are addressed to.</summary>
    public const string InterstitialReceiver = "core_CrossPromo_Interstitials";

    /// <summary>The key of the display content that names the media file.</summary>
    public const string AssetPathKey = "$asset_path_0$";

    /// <summary>Name of a fullscreen creative's root object.</summary>
    public const string ScreenObjectName = "HouseAdScreen";

    /// <summary>Name of the banner's root object.</summary>
    public const string BannerObjectName = "HouseAdBanner";

    /// <summary>Real seconds an interstitial plays: the length of the creatives' clips.</summary>
    public const double InterstitialSeconds = 4;

    /// <summary>Real seconds after which an interstitial may be closed.</summary>
    public const double InterstitialCloseAfter = 2;

    /// <summary>Real seconds of a rewarded creative's countdown; it may be closed only at its end.</summary>
    public const double RewardedSeconds = 5;

    private const string HouseNetwork = "House";
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color Accent = Color.Html("#FF3D7F");
    private static readonly Color Ink = Color.Html("#2B2D42");
    private static readonly Color Badge = Color.Html("#FFD23F");

    private readonly World world;
    private readonly RealTimeTimer timer;
    private readonly ServiceTrace trace;
    private readonly bool pauseGame;
    private AdScreen? screen;
    private HouseAdBanner? banner;

    /// <summary>Creates the web view for a world; <paramref name="policy"/> answers fullscreen creatives when no player does.</summary>
    public WebViewStandIn(World world, RealTimeTimer timer, ServiceTrace trace, AdViewerPolicy? policy, bool pauseGame = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(trace);
        this.world = world;
        this.timer = timer;
        this.trace = trace;
        Policy = policy;
        this.pauseGame = pauseGame;
    }

    /// <summary>Who answers fullscreen creatives, or null for the player.</summary>
    public AdViewerPolicy? Policy { get; }

    /// <summary>The fullscreen creative that is up, or null.</summary>
    public AdScreen? Showing => screen is { IsClosed: false, IsDestroyed: false } ? screen : null;

    /// <summary>The loaded banner (shown or hidden), or null.</summary>
    public HouseAdBanner? Banner => banner is { IsDestroyed: false } ? banner : null;

    /// <inheritdoc/>
    public void ShowBanner(string bannerId, string htmlContentPath, string displayContent)
    {
        Call("ShowBanner", bannerId, htmlContentPath, displayContent);
        var problem = Check(htmlContentPath, displayContent, out var media);
        Texture2D? picture = null;
        if (problem is null && (picture = ReadImage(media!)) is null)
        {
            problem = "The banner image cannot be read";
        }

        if (problem is not null)
        {
            Send(BannerReceiver, "OnBannerFailedToShow", bannerId, problem);
            return;
        }

        if (Banner is { } loaded)
        {
            if (loaded.BannerId == bannerId && loaded.MediaPath == media)
            {
                loaded.GameObject.SetActive(true);
                Send(BannerReceiver, "OnBannerShown", bannerId);
                return;
            }

            // One web view holds one banner: a new one replaces the old, which the library hears of.
            GameObject.Destroy(loaded.GameObject);
            banner = null;
            if (loaded.BannerId != bannerId)
            {
                Send(BannerReceiver, "OnBannerOverriden", loaded.BannerId);
            }
        }

        world.MakeCurrent();
        banner = BuildBanner(bannerId, media!, picture!);
        banner.ClickArea.Clicked += () => Send(BannerReceiver, "OnBannerClicked", bannerId);
        Send(BannerReceiver, "OnBannerShown", bannerId);
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        Call("HideBanner");
        Banner?.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    public void UnloadBanner()
    {
        Call("UnloadBanner");
        if (Banner is not { } loaded)
        {
            return;
        }

        GameObject.Destroy(loaded.GameObject);
        banner = null;
        Send(BannerReceiver, "OnBannerUnloaded", loaded.BannerId);
    }

    /// <inheritdoc/>
    public void ShowInterstitial(string adId, string htmlContentPath, string displayContent)
    {
        Call("ShowInterstitial", adId, htmlContentPath, displayContent);
        ShowFullscreen(AdFormat.Interstitial, adId, htmlContentPath, displayContent, null);
    }

    /// <inheritdoc/>
    public void ShowRewarded(string adId, string htmlContentPath, string displayContent, IWebViewAdEventListener listener)
    {
        Call("ShowRewarded", adId, htmlContentPath, displayContent);
        ArgumentNullException.ThrowIfNull(listener);
        ShowFullscreen(AdFormat.Rewarded, adId, htmlContentPath, displayContent, listener);
    }

    private void ShowFullscreen(AdFormat format, string adId, string htmlContentPath, string displayContent, IWebViewAdEventListener? listener)
    {
        var problem = Check(htmlContentPath, displayContent, out var media)
            ?? (Showing is not null ? "Another house ad is on screen" : null)
            ?? (IsVideo(media!) ? null : "The media file is not a video");
        if (problem is not null)
        {
            Failed(format, adId, listener, problem);
            return;
        }

        if (Policy is { Action: AdViewerAction.Fail } failing)
        {
            timer.After(failing.After, () => Failed(format, adId, listener, "The ad could not be played"));
            return;
        }

        world.MakeCurrent();
        var creative = format == AdFormat.Rewarded
            ? new AdCreative(HouseNetwork, format, RewardedSeconds, RewardedSeconds)
            : new AdCreative(HouseNetwork, format, InterstitialSeconds, InterstitialCloseAfter);
        screen = BuildScreen(creative, media!, Mp4Title.Read(media!));
        screen.Clicked += () =>
        {
            if (listener is null)
            {
                Send(InterstitialReceiver, "OnAdClicked", adId);
            }
            else
            {
                Listen(listener, adId, "click", string.Empty);
            }
        };
        screen.Closed += ended =>
        {
            if (listener is null)
            {
                Send(InterstitialReceiver, "OnAdHidden", adId);
            }
            else
            {
                Listen(listener, adId, "hidden", ended ? "true" : "false");
            }
        };
        screen.Open(world, creative, Policy, pauseGame);
        if (listener is null)
        {
            Send(InterstitialReceiver, "OnAdShown", adId);
        }
        else
        {
            // As the native side's callbacks do, the answer comes on a later frame, never inside the call.
            timer.After(0, () => Listen(listener, adId, "shown", "true"));
        }
    }

    private void Failed(AdFormat format, string adId, IWebViewAdEventListener? listener, string problem)
    {
        if (listener is null)
        {
            Send(InterstitialReceiver, "OnAdFailedToShow", adId, problem);
        }
        else
        {
            timer.After(0, () => Listen(listener, adId, "shown", "false", problem));
        }
    }

    // The reason a show cannot go ahead, or null with the media file's path.
    private static string? Check(string htmlContentPath, string displayContent, out string? media)
    {
        media = null;
        var page = LocalPath(htmlContentPath);
        if (page is null || !File.Exists(page))
        {
            return $"The host page '{htmlContentPath}' does not exist";
        }

        string? named = null;
        try
        {
            using var content = JsonDocument.Parse(displayContent ?? string.Empty);
            if (content.RootElement.ValueKind == JsonValueKind.Object
                && content.RootElement.TryGetProperty(AssetPathKey, out var value)
                && value.ValueKind == JsonValueKind.String)
            {
                named = value.GetString();
            }
        }
        catch (JsonException)
        {
            return "The display content is not a JSON object";
        }

        media = LocalPath(named);
        if (media is null)
        {
            return $"The display content names no media file under \"{AssetPathKey}\"";
        }

        return File.Exists(media) ? null : $"The media file '{named}' does not exist";
    }

    // A path as the library gives it: a plain absolute path, or a file address.
    private static string? LocalPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            return uri.LocalPath;
        }

        return Path.IsPathFullyQualified(path) ? path : null;
    }

    // With a decoder the file must open as a video; without one (headless) nothing would be drawn anyway.
    private bool IsVideo(string media)
    {
        if (world.VideoDecoder is not { } decoder)
        {
            return true;
        }

        using var stream = decoder.Open(media);
        return stream is not null;
    }

    private Texture2D? ReadImage(string media)
    {
        try
        {
            return world.ImageDecoder.Decode(File.ReadAllBytes(media));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Send(string receiver, string method, string id, string? error = null)
    {
        List<KeyValuePair<string, string>> fields = [new("receiver", receiver), new("adId", id ?? string.Empty)];
        if (error is not null)
        {
            fields.Add(new("error", error));
        }

        trace.Record(Service, "callback", method, fields);
        NativeMessageBus.For(world).Send(receiver, method, id);
    }

    private void Listen(IWebViewAdEventListener listener, string adId, string eventId, string data, string? error = null)
    {
        List<KeyValuePair<string, string>> fields = [new("receiver", "listener"), new("adId", adId ?? string.Empty), new("data", data)];
        if (error is not null)
        {
            fields.Add(new("error", error));
        }

        trace.Record(Service, "callback", eventId, fields);
        listener.OnAdEventReceived(adId ?? string.Empty, eventId, data);
    }

    private void Call(string name, string? id = null, string? html = null, string? content = null)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (id is not null)
        {
            fields.Add(new("adId", id));
            fields.Add(new("html", html ?? string.Empty));
            fields.Add(new("content", content ?? string.Empty));
        }

        trace.Record(Service, "call", name, fields);
    }

    private static AdScreen BuildScreen(AdCreative creative, string media, string? promotedName)
    {
        var canvas = Canvas.Create(ScreenObjectName, AdViewer.ScreenSortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var ad = canvas.GameObject.AddComponent<AdScreen>();
        canvas.GameObject.AddComponent<AdTouchSink>();

        // The backdrop is a raycast target, so taps beside the creative land on the root's sink.
        var backdrop = GameObject.Create("Backdrop", canvas.Transform).AddComponent<RectTransform>();
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = Color.Lerp(Color.Html("#14152B"), Accent, 0.18f);

        // Top bar: what this is on the left, the countdown in the middle, the close button on the right.
        var badge = AdViewer.Shape(canvas.Transform, "HouseBadge", new Vector2(0f, 1f), new Vector2(170f, -110f), new Vector2(260f, 84f), ImageShape.RoundedRectangle, Badge);
        badge.CornerRadius = 42f;
        AdViewer.Text(badge.Transform, "Caption", "HOUSE AD", Vector2.Zero, new Vector2(240f, 70f), 40f, Ink, bold: true);

        var pill = AdViewer.Shape(canvas.Transform, "CountdownPill", new Vector2(0.5f, 1f), new Vector2(30f, -110f), new Vector2(400f, 84f), ImageShape.RoundedRectangle, Color.Black.WithAlpha(0.45f));
        pill.CornerRadius = 42f;
        ad.Countdown = AdViewer.Text(pill.Transform, "Countdown", string.Empty, Vector2.Zero, new Vector2(380f, 70f), 42f, Color.White, bold: true);
        ad.CloseButton = AdViewer.CloseButton(canvas.Transform);

        // The creative: the video on a card whose whole face is the click area.
        var card = AdViewer.Shape(canvas.Transform, "Creative", Center, new Vector2(0f, 40f), new Vector2(760f, 1340f), ImageShape.RoundedRectangle, Color.Black);
        card.CornerRadius = 40f;
        card.Shadow = true;
        card.RaycastTarget = true;
        ad.ClickArea = card.GameObject.AddComponent<AdClickArea>();
        var video = AdViewer.Shape(card.Transform, "Video", Center, Vector2.Zero, new Vector2(720f, 1280f), ImageShape.Rectangle, Color.White);
        video.PreserveAspect = true;
        card.GameObject.AddComponent<HouseAdVideo>().Play(media, video, 360, 640);

        AdViewer.Text(canvas.Transform, "PromotedGame", promotedName ?? string.Empty, new Vector2(0f, -780f), new Vector2(980f, 100f), 64f, Color.White, bold: true, Accent.Scale(0.55f), 6f);

        // The countdown's progress along the bottom of the screen.
        var track = AdViewer.Shape(canvas.Transform, "ProgressTrack", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 26f), ImageShape.RoundedRectangle, Color.White.WithAlpha(0.25f));
        track.CornerRadius = 13f;
        var fill = AdViewer.Shape(track.Transform, "Progress", Center, Vector2.Zero, new Vector2(900f, 26f), ImageShape.RoundedRectangle, Badge);
        fill.CornerRadius = 13f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ad.Progress = fill;
        return ad;
    }

    private static HouseAdBanner BuildBanner(string bannerId, string media, Texture2D picture)
    {
        var canvas = Canvas.Create(BannerObjectName, AdViewer.BannerSortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var strip = canvas.GameObject.AddComponent<HouseAdBanner>();
        strip.BannerId = bannerId;
        strip.MediaPath = media;

        var size = AdViewer.BannerSize;
        var back = AdViewer.Shape(canvas.Transform, "Strip", new Vector2(0.5f, 0f), new Vector2(0f, size.Y / 2f), size, ImageShape.Rectangle, Color.White);
        back.Texture = picture;
        back.RaycastTarget = true;
        strip.Strip = back.Rect;
        strip.ClickArea = back.GameObject.AddComponent<AdClickArea>();

        var badge = AdViewer.Shape(back.Transform, "HouseBadge", new Vector2(0f, 1f), new Vector2(40f, -18f), new Vector2(68f, 30f), ImageShape.RoundedRectangle, Badge);
        badge.CornerRadius = 8f;
        AdViewer.Text(badge.Transform, "Caption", "AD", Vector2.Zero, new Vector2(60f, 26f), 22f, Ink, bold: true);
        return strip;
    }
}
