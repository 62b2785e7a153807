/*
 * Checks what a MoPub provider does from its initialisation to its first ad requests, by reading
 * the journal that the fakes write to. Apart from the last test, each one calls mp.Start, which
 * starts the SDK, then creates the provider, sets its consent and initialises it. The fake network
 * counts as started only when a test calls CompleteInitialization, so the steps before and after
 * that report can be checked apart. xUnit creates a new instance, and so a new world, for each
 * case.
 */
namespace Kestrin.Fennix.Tests.Ads.MoPub;

public sealed class MoPubStartTests : IDisposable
{
    private readonly MoPubWorld mp = new();

    public void Dispose() => mp.Dispose();

    [Fact]
    public void InitialisationPreparesThePlugInsAndStartsTheNetworkWithTheRewardedUnit()
    {
        mp.Start();

        // Of keeps journal order, so this fixes the sequence as well as the calls: three plug-in
        // calls, then initializeSdk.
        Assert.Equal(
            ["mopub bannerPlugins b-1", "mopub interstitialPlugins i-1", "mopub rewardedPlugins r-1", "mopub initializeSdk r-1"],
            mp.Journal.Of("mopub "));
        Assert.Single(mp.Journal.Of("attribution startAdRevenue"));
        // IndexOf gives -1 for a missing line, which would pass this comparison; the Assert.Single
        // above rules that out.
        Assert.True(mp.Journal.IndexOf("attribution startAdRevenue") < mp.Journal.IndexOf("mopub bannerPlugins b-1"));
        var console = mp.Sdk.Console.ToList();
        Assert.True(console.IndexOf("START Init MoPub") < console.IndexOf("END Init MoPub"));
        Assert.Equal(AdImpressionTracker.ObjectName, mp.Provider.ImpressionTracker!.Name);
        Assert.Same(mp.Provider.GameObject, mp.Provider.ImpressionTracker.GameObject.Transform.Parent!.GameObject);
    }

    [Theory]
    [InlineData(true, new[] { "mopub audienceNetwork dataProcessing [] 0 0", "mopub grantConsent" })]
    [InlineData(false, new[] { "mopub revokeConsent" })]
    public void ThePrivacyConsentReachesThePartnersOnceTheNetworkHasStarted(bool consent, string[] expected)
    {
        mp.Start(consent);
        Assert.Empty(mp.Journal.Of("mopub grantConsent").Concat(mp.Journal.Of("mopub revokeConsent")));

        mp.Network.CompleteInitialization();

        // Searches the whole journal, so a consent line from another fake would also fail the
        // case. Leaving out the first letter matches both "Consent" and "consent".
        Assert.Equal(expected, mp.Journal.Lines.Where(l => l.Contains("onsent", StringComparison.Ordinal) || l.Contains("audience", StringComparison.Ordinal)));
    }

    [Fact]
    public void AGrantedConsentChangeSetsTheAudienceNetworkDataProcessingAgain()
    {
        mp.Start();

        mp.Provider.ChangeConsent(false);
        mp.Provider.ChangeConsent(true);

        // Start leaves the consent false, so the two changes are a refusal and a grant, and
        // together they may write one line.
        Assert.Single(mp.Journal.Of("mopub audienceNetwork"));
    }

    [Theory]
    [InlineData(true, new[] { "mopub requestRewarded r-1 null null null 99999 99999 null", "mopub requestInterstitial i-1 [] []" })]
    [InlineData(false, new[] { "mopub requestRewarded r-1 null null null 99999 99999 null" })]
    public void TheStartedNetworkLoadsAVideoAndAtTheEndOfTheFrameAnInterstitialUnlessCachingIsManual(bool auto, string[] expected)
    {
        mp.Start(autoInterstitialCaching: auto);

        mp.Network.CompleteInitialization();
        // The video request goes out during CompleteInitialization; the interstitial may only
        // appear after the Step below.
        Assert.Equal([expected[0]], mp.Journal.Of("mopub request"));
        mp.Host.Step();

        Assert.Equal(expected, mp.Journal.Of("mopub request"));
    }

    [Fact]
    public void ASecondInitialisationIsIgnored()
    {
        mp.Start();

        mp.Provider.Initialize(["r-2", "i-2", "b-2"], true);

        // The prefix leaves out the unit id, so a second start with r-2 would be counted too.
        Assert.Single(mp.Journal.Of("mopub initializeSdk"));
    }

    [Fact]
    public void FewerThanThreeIdsAreRefusedWithAClearError()
    {
        mp.Sdk.Start();
        // Created by hand because mp.Start would already initialise it with three ids; the SDK
        // must run first so that its object can be found.
        var provider = MoPubProvider.Create(Heelrush.Engine.GameObject.Find(FennixSDK.ObjectName)!);

        var error = Assert.Throws<ArgumentException>(() => provider.Initialize(["r-1"], true));

        Assert.Contains("three ad unit ids", error.Message, StringComparison.Ordinal);
    }
}
