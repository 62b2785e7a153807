/*
 * Follows an embedded square ad from its wait for the remote configuration, through its search for
 * a house creative, to showing, hiding and destroying it. BannerWorld provides the SDK, the remote
 * flag and the fake house-ad service, while Square builds the menu element and collects the events
 * of the component. The world has to be built before the square, which lives in its engine. The
 * search advances only as frames run, so the tests step the host before they look at results.
 */
using Heelrush.Engine;
using Lumora.CrossPromo;

namespace Kestrin.Fennix.Tests.Ads.Banner;

public sealed class EmbeddedSquareAdTests
{
    private static readonly Dictionary<string, string> SwitchedOn = new() { ["EMBEDDED_SQUARE_ACTIVE"] = "true" };

    private sealed class Square
    {
        public Square()
        {
            var canvas = Canvas.Create("Menu");
            var go = GameObject.Create("Square", canvas.Transform);
            // The object stays inactive until the image, the frame and the listeners are set, so
            // the component does not come alive without them and no early event is missed.
            go.SetActive(false);
            go.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(400f, 400f);
            Frame = GameObject.Create("Frame", go.Transform);
            Image = go.AddComponent<Image>();
            Ad = go.AddComponent<EmbeddedSquareAd>();
            Ad.rawImage = Image;
            Ad.image = Frame;
            Ad.NothingShown += reason => Reasons.Add(reason);
            Ad.AdShown += ad => Shown.Add(ad);
            Ad.AdHidden += () => Hidden++;
            go.SetActive(true);
        }

        public EmbeddedSquareAd Ad { get; }

        public Image Image { get; }

        public GameObject Frame { get; }

        public List<string> Reasons { get; } = [];

        public List<IEmbeddedSquareAd> Shown { get; } = [];

        public int Hidden { get; private set; }
    }

    [Fact]
    public void ItStartsHiddenWithAnOwnSquareTarget()
    {
        using var world = new BannerWorld(SwitchedOn, fetch: false);
        var square = new Square();

        Assert.False(square.Image.Enabled);
        Assert.False(square.Frame.ActiveSelf);
        var target = square.Ad.RenderTexture!;
        // The target measures 512 by 512 although the element is 400 by 400, so its size does not
        // follow the RectTransform.
        Assert.Equal((512, 512, 0, false), (target.Width, target.Height, target.Depth, target.Srgb));
        Assert.NotNull(square.Image.Texture);
    }

    [Fact]
    public void UntilTheFirstFetchItWaitsAndAsksNothing()
    {
        // Without the fetch the analytics consent is not granted and the remote configuration does
        // not start, so the flag is stored remotely but never reaches the component.
        using var world = new BannerWorld(SwitchedOn, fetch: false);
        var square = new Square();

        world.RunSeconds(30);

        Assert.False(FirebaseRemoteConfig.FirebaseConfigFetched);
        Assert.Empty(world.Journal.Of("service"));
        Assert.Empty(square.Reasons);
        Assert.False(square.Ad.IsEmbeddedSquareLoaded);
    }

    /// <summary>
    /// Of these values only "true" makes the component look; "maybe" counts as off. When it is off
    /// the service is not even asked about availability, so the flag is checked first.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("false", true)]
    [InlineData("maybe", true)]
    [InlineData("true", false)]
    public void TheRemoteFlagDecidesWhetherItLooksAtAll(string flag, bool off)
    {
        using var world = new BannerWorld(new() { ["EMBEDDED_SQUARE_ACTIVE"] = flag });
        var square = new Square();

        world.RunSeconds(2);

        Assert.Equal(off, square.Reasons.Contains(EmbeddedSquareAd.SwitchedOffReason));
        Assert.Equal(off, world.Journal.Of("service").Count == 0);
    }

    [Fact]
    public void WithoutAHouseAdServiceItShowsNothingAndSaysSoOnce()
    {
        using var world = new BannerWorld(SwitchedOn, houseAds: false);
        var square = new Square();

        // Ten seconds leave room for many more looks, so a single reason shows that the missing
        // service is not reported again each second.
        world.RunSeconds(10);

        Assert.Equal([EmbeddedSquareAd.NoServiceReason], square.Reasons);
        Assert.False(square.Image.Enabled);
        Assert.False(square.Frame.ActiveSelf);
        Assert.Null(square.Ad.CurrentAd);
    }

    [Fact]
    public void ACreativePlaysIntoTheSquareTakesTapsAndTakesTheSquareAwayWhenHidden()
    {
        using var world = new BannerWorld(SwitchedOn);
        var square = new Square();

        // The world has already fetched the flag, so the first look happens in this frame and
        // finds the stocked creative.
        world.Host.Step();
        var house = Assert.Single(world.HouseAds!.Handed);
        Assert.Same(house, Assert.Single(square.Shown));
        Assert.Same(square.Ad.RenderTexture, house.Target);
        Assert.Same(square.Ad.GameObject, house.Host);
        Assert.True(square.Image.Enabled);
        Assert.True(square.Frame.ActiveSelf);

        // The creative's frames reach the picture the image element shows.
        house.Target!.Fill(Color.Red);
        house.Target.MarkDrawn();
        // The pixel is read only after another frame, which carries the drawn target over to the
        // image's texture.
        world.Host.Step();
        Assert.Equal(Color.Red, square.Image.Texture!.GetPixel(10, 10));

        world.Host.Tap(square.Ad.GetComponent<RectTransform>()!);
        Assert.Contains("house 1 click", world.Journal.Lines);

        square.Ad.HideAd();
        Assert.Equal(1, square.Hidden);
        Assert.False(square.Ad.GameObject.ActiveSelf);
        Assert.False(square.Image.Enabled);
        Assert.False(square.Frame.ActiveSelf);
        Assert.Null(square.Ad.CurrentAd);
    }

    [Fact]
    public void ItLooksEverySecondUntilACreativeIsReadyAndLoadsOnlyOnce()
    {
        using var world = new BannerWorld(SwitchedOn);
        world.HouseAds!.Stocked.Clear();
        var square = new Square();

        world.RunSeconds(3.5);
        Assert.Contains(EmbeddedSquareAd.NoCreativeReason, square.Reasons);
        // Looks at about 0, 1, 2 and 3 seconds make four; the range allows one more or less for
        // frame timing.
        Assert.InRange(world.Journal.Of("service available").Count, 3, 5);
        Assert.Empty(world.HouseAds.Handed);

        world.HouseAds.Stocked.Add(AdUnit.EmbeddedSquare);
        // Slightly more than one interval, so the next look is sure to find the new creative.
        world.RunSeconds(1.1);
        Assert.Single(world.HouseAds.Handed);
        Assert.True(square.Ad.IsEmbeddedSquareLoaded);

        // Hidden and brought back, the square does not load a second creative.
        square.Ad.HideAd();
        square.Ad.GameObject.SetActive(true);
        world.RunSeconds(3);
        Assert.Single(world.HouseAds.Handed);
    }

    [Fact]
    public void DestroyedItLetsGoOfTheCreativeAndItsTarget()
    {
        using var world = new BannerWorld(SwitchedOn);
        var square = new Square();
        world.Host.Step();
        // The target is kept in a local because the component is gone by the time its release is
        // checked.
        var target = square.Ad.RenderTexture!;

        GameObject.Destroy(square.Ad.GameObject);
        world.Host.Step();

        Assert.True(target.IsReleased);
        Assert.Null(square.Image.Texture);
        Assert.True(world.HouseAds!.Handed[0].Destroyed);
        // FakeHouseAd writes "refused" for a call made after its destruction, so this catches a
        // wrong order of clean-up, such as a hide after the destroy.
        Assert.DoesNotContain(world.Journal.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }
}
