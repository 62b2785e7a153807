/*
 * Checks how the provider turns banner wishes and network callbacks into SDK commands and its own
 * events. Each test drives the provider, raises a callback on the fake network and steps the host
 * where a reaction is due only at the end of the frame. The Banner list then gives the order of
 * both kinds of line.
 */
namespace Kestrin.Fennix.Tests.Ads.MoPub;

public sealed class MoPubBannerTests : IDisposable
{
    private readonly MoPubWorld mp = new();

    public void Dispose() => mp.Dispose();

    /// <summary>
    /// Rebuilt from the journal on every read, so an earlier result does not grow. The match is
    /// case-sensitive and takes both "mopub" and "provider" lines.
    /// </summary>
    private List<string> Banner => [.. mp.Journal.Lines.Where(l => l.Contains("Banner", StringComparison.Ordinal) && !l.Contains("Plugins", StringComparison.Ordinal))];

    /// <summary>
    /// Both cases expect the same request and first BannerShow. Hiding during the load adds no line
    /// of its own; it shows only in the last entry, where the arrived banner is switched off.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "mopub requestBanner b-1 BottomCenter 320x50 [] []", "provider BannerShow", "provider BannerShow" })]
    [InlineData(true, new[] { "mopub requestBanner b-1 BottomCenter 320x50 [] []", "provider BannerShow", "mopub showBanner b-1 False" })]
    public void ABannerArrivingIsShownOrHiddenAtOnceWhenNoLongerWanted(bool hiddenWhileLoading, string[] expected)
    {
        mp.StartInitialized();
        mp.Provider.ShowBanner();
        if (hiddenWhileLoading)
        {
            mp.Provider.HideBanner();
        }

        mp.Network.RaiseBannerLoaded();
        mp.Host.Step();

        Assert.Equal(expected, Banner);
    }

    [Fact]
    public void ALoadedBannerIsShownAndHiddenWithTheHideAnnouncedAtTheEndOfTheFrame()
    {
        mp.StartInitialized();
        mp.Provider.ShowBanner();
        mp.Network.RaiseBannerLoaded();
        var before = Banner.Count;

        mp.Provider.HideBanner();
        // The SDK is told at once, while "provider BannerHide" is missing until the host has
        // stepped.
        Assert.Equal(["mopub showBanner b-1 False"], Banner.Skip(before));
        mp.Host.Step();
        mp.Provider.ShowBanner();

        Assert.Equal(["mopub showBanner b-1 False", "provider BannerHide", "provider BannerShow", "mopub showBanner b-1 True"], Banner.Skip(before));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void AFailedBannerIsDestroyedAndLoadedAgainAfterAFrameWhileStillWanted(bool hiddenAfterFailure, int requests)
    {
        mp.StartInitialized();
        mp.Provider.ShowBanner();

        mp.Network.RaiseBannerFailed();
        // Skip(1) drops the initial requestBanner line.
        Assert.Equal(["mopub destroyBanner b-1", "provider BannerIsNotShown"], Banner.Skip(1));
        if (hiddenAfterFailure)
        {
            mp.Provider.HideBanner();
        }

        mp.Host.Step();

        // Counts the first request too: 2 means one retry, 1 means that hiding before the frame
        // ended cancelled it.
        Assert.Equal(requests, mp.Journal.Of("mopub requestBanner").Count);
    }

    [Fact]
    public void NothingHappensBeforeTheNetworkStartedOrWhileARequestIsInFlight()
    {
        mp.Start();
        mp.Provider.ShowBanner();
        mp.Provider.HideBanner();
        Assert.Empty(Banner);

        mp.Network.CompleteInitialization();
        mp.Provider.ShowBanner();
        mp.Provider.ShowBanner();

        // The second ShowBanner adds nothing because the first request is still unanswered.
        Assert.Single(Banner);
    }

    [Fact]
    public void AClickIsReportedWithTheMediationName()
    {
        mp.StartInitialized();

        mp.Network.RaiseBannerClicked();

        Assert.Equal(["provider ClickOnBanner MoPub"], Banner);
    }
}
