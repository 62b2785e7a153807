using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>
/// Draws the simulated networks' ads over the game with the engine's UI: a fullscreen test
/// creative on a canvas above every screen, and the banner strip at the bottom centre. Both own
/// every touch that lands on them, so a tap on an ad never reaches the game. One fullscreen ad and
/// one banner at a time.
/// </summary>
public sealed class AdViewer
{
    /// <summary>Name of a fullscreen ad's root object.</summary>
    public const string ScreenObjectName = "AdScreen";

    /// <summary>Name of the banner's root object.</summary>
    public const string BannerObjectName = "AdBanner";

    /// <summary>Sort order of a fullscreen ad: above every screen of the game and its dialogs, as the network's own activity is.</summary>
    public const int ScreenSortOrder = 1200;

    /// <summary>Sort order of the banner: above the game's screens, below its dialogs.</summary>
    public const int BannerSortOrder = 950;

    /// <summary>The banner's size in canvas units: 320 × 50 window pixels at the default 540 × 960 window.</summary>
    public static readonly Vector2 BannerSize = new(320f * Canvas.ReferenceWidth / 540f, 50f * Canvas.ReferenceHeight / 960f);

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color Ink = Color.Html("#2B2D42");
    private static readonly Color TestBadge = Color.Html("#FFD23F");

    private readonly World world;
    private readonly bool pauseGame;
    private AdScreen? screen;
    private AdBannerStrip? banner;

    /// <summary>Creates a viewer for a world; <paramref name="policy"/> answers fullscreen ads when no player does.</summary>
    public AdViewer(World world, AdViewerPolicy? policy, bool pauseGame = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        Policy = policy;
        this.pauseGame = pauseGame;
    }

    /// <summary>Who answers fullscreen ads, or null for the player.</summary>
    public AdViewerPolicy? Policy { get; }

    /// <summary>The fullscreen ad that is up, or null.</summary>
    public AdScreen? Showing => screen is { IsClosed: false, IsDestroyed: false } ? screen : null;

    /// <summary>The banner on screen, or null.</summary>
    public AdBannerStrip? Banner => banner is { IsDestroyed: false } ? banner : null;

    /// <summary>The colour a network's creatives wear, so two networks' ads are told apart at a glance.</summary>
    public static Color NetworkColor(string network) => network switch
    {
        "MoPub" => Color.Html("#2E86DE"),
        "IronSource" => Color.Html("#6C3FC9"),
        "Huawei" => Color.Html("#C8102E"),
        _ => Color.Html("#FF3D7F"),
    };

    /// <summary>Puts a fullscreen ad on screen; the policy (if any) starts answering it at once.</summary>
    public AdScreen Open(AdCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        if (Showing is not null)
        {
            throw new InvalidOperationException("A fullscreen ad is already on screen.");
        }

        world.MakeCurrent();
        screen = BuildScreen(creative);
        screen.Open(world, creative, Policy, pauseGame);
        return screen;
    }

    /// <summary>Shows a network's banner strip, replacing the one on screen.</summary>
    public AdBannerStrip ShowBanner(string network, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(adUnitId);
        HideBanner();
        world.MakeCurrent();
        banner = BuildBanner(network, adUnitId);
        return banner;
    }

    /// <summary>Takes the banner off the screen.</summary>
    public void HideBanner()
    {
        if (Banner is { } shown)
        {
            GameObject.Destroy(shown.GameObject);
        }

        banner = null;
    }

    private static AdScreen BuildScreen(AdCreative creative)
    {
        var accent = NetworkColor(creative.Network);
        var canvas = Canvas.Create(ScreenObjectName, ScreenSortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var ad = canvas.GameObject.AddComponent<AdScreen>();
        canvas.GameObject.AddComponent<AdTouchSink>();

        // The backdrop is a raycast target, so taps beside the creative land on the root's sink.
        var backdrop = GameObject.Create("Backdrop", canvas.Transform).AddComponent<RectTransform>();
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = Color.Lerp(Color.Html("#14152B"), accent, 0.18f);

        // Top bar: what this is on the left, the countdown in the middle, the close button on the right.
        var badge = Shape(canvas.Transform, "TestBadge", new Vector2(0f, 1f), new Vector2(150f, -110f), new Vector2(220f, 84f), ImageShape.RoundedRectangle, TestBadge);
        badge.CornerRadius = 42f;
        Text(badge.Transform, "Caption", "TEST AD", Vector2.Zero, new Vector2(200f, 70f), 40f, Ink, bold: true);

        var pill = Shape(canvas.Transform, "CountdownPill", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(440f, 84f), ImageShape.RoundedRectangle, Color.Black.WithAlpha(0.45f));
        pill.CornerRadius = 42f;
        ad.Countdown = Text(pill.Transform, "Countdown", string.Empty, Vector2.Zero, new Vector2(420f, 70f), 42f, Color.White, bold: true);

        ad.CloseButton = CloseButton(canvas.Transform);

        // The creative: a card whose whole face is the click area.
        var card = Shape(canvas.Transform, "Creative", Center, new Vector2(0f, -10f), new Vector2(900f, 1340f), ImageShape.RoundedRectangle, Color.White);
        card.CornerRadius = 56f;
        card.Shadow = true;
        card.RaycastTarget = true;
        ad.ClickArea = card.GameObject.AddComponent<AdClickArea>();

        var header = Shape(card.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(860f, 460f), ImageShape.RoundedRectangle, accent);
        header.CornerRadius = 40f;
        Text(header.Transform, "Network", creative.Network, new Vector2(0f, 60f), new Vector2(800f, 170f), 128f, Color.White, bold: true, accent.Scale(0.55f), 8f);
        Text(header.Transform, "Format", FormatTitle(creative.Format), new Vector2(0f, -110f), new Vector2(800f, 90f), 56f, Color.White.WithAlpha(0.92f), bold: true);

        PlayIcon(card.Transform, new Vector2(0f, 20f), accent);
        Text(card.Transform, "Line", "This is a test ad.", new Vector2(0f, -200f), new Vector2(800f, 80f), 54f, Ink, bold: true);
        Text(card.Transform, "Hint", "Tap it to try a click.", new Vector2(0f, -275f), new Vector2(800f, 64f), 42f, Ink.WithAlpha(0.6f), bold: false);

        var cta = Shape(card.Transform, "LearnMore", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(620f, 150f), ImageShape.RoundedRectangle, Color.Html("#2ECC71"));
        cta.CornerRadius = 70f;
        cta.OutlineColor = Color.Html("#2ECC71").Scale(0.62f);
        cta.OutlineWidth = 10f;
        Text(cta.Transform, "Caption", "LEARN MORE", Vector2.Zero, new Vector2(560f, 110f), 62f, Color.White, bold: true, Color.Html("#2ECC71").Scale(0.5f), 6f);

        // The video's progress along the bottom of the screen.
        var track = Shape(canvas.Transform, "ProgressTrack", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(900f, 26f), ImageShape.RoundedRectangle, Color.White.WithAlpha(0.25f));
        track.CornerRadius = 13f;
        var fill = Shape(track.Transform, "Progress", Center, Vector2.Zero, new Vector2(900f, 26f), ImageShape.RoundedRectangle, TestBadge);
        fill.CornerRadius = 13f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ad.Progress = fill;
        return ad;
    }

    private static AdBannerStrip BuildBanner(string network, string adUnitId)
    {
        var accent = NetworkColor(network);
        var canvas = Canvas.Create(BannerObjectName, BannerSortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var strip = canvas.GameObject.AddComponent<AdBannerStrip>();
        strip.Network = network;
        strip.AdUnitId = adUnitId;

        var back = Shape(canvas.Transform, "Strip", new Vector2(0.5f, 0f), new Vector2(0f, BannerSize.Y / 2f), BannerSize, ImageShape.Rectangle, Color.White);
        back.OutlineColor = accent;
        back.OutlineWidth = 5f;
        back.RaycastTarget = true;
        strip.Strip = back.Rect;
        strip.ClickArea = back.GameObject.AddComponent<AdClickArea>();

        var badge = Shape(back.Transform, "TestBadge", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(80f, 52f), ImageShape.RoundedRectangle, TestBadge);
        badge.CornerRadius = 12f;
        Text(badge.Transform, "Caption", "Ad", Vector2.Zero, new Vector2(70f, 44f), 32f, Ink, bold: true);
        Text(back.Transform, "Network", network, new Vector2(-40f, 14f), new Vector2(340f, 46f), 40f, accent, bold: true);
        Text(back.Transform, "Line", "Test banner", new Vector2(-40f, -22f), new Vector2(340f, 34f), 28f, Ink.WithAlpha(0.7f), bold: false);

        var open = Shape(back.Transform, "Open", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(140f, 62f), ImageShape.RoundedRectangle, accent);
        open.CornerRadius = 31f;
        Text(open.Transform, "Caption", "OPEN", Vector2.Zero, new Vector2(120f, 50f), 32f, Color.White, bold: true);
        return strip;
    }

    internal static Button CloseButton(Transform parent)
    {
        var circle = Shape(parent, "CloseButton", new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(120f, 120f), ImageShape.Circle, Color.Black.WithAlpha(0.55f));
        circle.OutlineColor = Color.White;
        circle.OutlineWidth = 6f;
        circle.RaycastTarget = true;
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Shape(circle.Transform, "Cross", Center, Vector2.Zero, new Vector2(64f, 12f), ImageShape.RoundedRectangle, Color.White);
            bar.CornerRadius = 6f;
            bar.Rect.RotationZ = angle;
        }

        return circle.GameObject.AddComponent<Button>();
    }

    // A round play sign in the network's colour: the creative stands for a video.
    private static void PlayIcon(Transform parent, Vector2 position, Color accent)
    {
        var ring = Shape(parent, "PlayIcon", Center, position, new Vector2(260f, 260f), ImageShape.Circle, Color.Lerp(Color.White, accent, 0.14f));
        ring.OutlineColor = accent;
        ring.OutlineWidth = 10f;
        var triangle = Shape(ring.Transform, "Play", Center, new Vector2(12f, 0f), new Vector2(110f, 120f), ImageShape.Triangle, accent);
        triangle.Rect.RotationZ = -90f;
    }

    private static string FormatTitle(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "REWARDED VIDEO",
        AdFormat.Banner => "BANNER",
        _ => "INTERSTITIAL",
    };

    internal static Image Shape(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ImageShape shape, Color color)
    {
        var rect = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = rect.GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    internal static Label Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, bool bold, Color? outline = null, float outlineWidth = 0f)
    {
        var rect = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rect.Anchor = Center;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = TextAlignment.MiddleCenter;
        if (outline is { } o)
        {
            label.OutlineColor = o;
            label.OutlineWidth = outlineWidth;
        }

        return label;
    }
}
