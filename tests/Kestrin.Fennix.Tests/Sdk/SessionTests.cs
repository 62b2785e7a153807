/*
 * Checks how the SDK's life runs from start through restart, pause and destruction. The test class
 * builds a new SdkWorld for each test, so stored preferences and the journal begin empty, and
 * Dispose closes that world. Tests act through the static FennixSDK calls and then read three
 * traces: PlayerPrefs, the console lines and the shared journal of the fakes. Restart drops the
 * statics but keeps the data directory, so it must be followed by Start to play a second launch.
 */
using System.Globalization;
using Heelrush.Engine;
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class SessionTests : IDisposable
{
    private readonly SdkWorld sdk = new();

    public void Dispose() => sdk.Dispose();

    [Fact]
    public void TheFirstStartIsTheFirstSessionAndTheNextIsNot()
    {
        // The default of 1 stands for a key that was never written, so the 0 read after the start
        // can only come from a stored value.
        Assert.Equal(1, PlayerPrefs.GetInt(FennixSDK.FirstSessionKey, 1));

        sdk.Start();

        Assert.True(FennixSDK.Instance!.IsFirstSession);
        Assert.Equal(0, PlayerPrefs.GetInt(FennixSDK.FirstSessionKey, 1));

        sdk.Restart();
        sdk.Start();

        Assert.False(FennixSDK.Instance!.IsFirstSession);
    }

    [Fact]
    public void TheFirstStartDateIsWrittenOnceInTheBinaryDateFormAndReadBackLater()
    {
        sdk.Start();
        var first = FennixSDK.Instance!.ConversionReporter!.FirstStartDate!.Value;
        var stored = PlayerPrefs.GetString("FENNIX_FIRST_START_DATE");

        Assert.Equal(DateTimeKind.Utc, first.Kind);
        // DateTime's binary form keeps the kind in the top two bits. UTC sets bit 62, so the
        // stored number is the ticks with that bit added.
        Assert.Equal((first.Ticks | (1L << 62)).ToString(CultureInfo.InvariantCulture), stored);
        Assert.Contains("ConversionReporter :: ConversionReporter :: FENNIX_FIRST_START_DATE :: " + first.ToString("o", CultureInfo.InvariantCulture), sdk.Console);

        sdk.Restart();
        sdk.Start();

        Assert.Equal(stored, PlayerPrefs.GetString("FENNIX_FIRST_START_DATE"));
        Assert.Equal(first, FennixSDK.Instance!.ConversionReporter!.FirstStartDate);
        Assert.Contains("ConversionReporter :: ConversionReporter :: NOT FIRST DATE :: " + first.ToString("o", CultureInfo.InvariantCulture), sdk.Console);
    }

    [Fact]
    public void AnUnreadableFirstStartDateIsReportedAndKept()
    {
        // The text must be stored before the start, because the date is read while the SDK starts.
        PlayerPrefs.SetString("FENNIX_FIRST_START_DATE", "yesterday");

        sdk.Start();

        Assert.Null(FennixSDK.Instance!.ConversionReporter!.FirstStartDate);
        Assert.Equal("yesterday", PlayerPrefs.GetString("FENNIX_FIRST_START_DATE"));
        Assert.Contains(sdk.Console, l => l.StartsWith("Error: ConversionReporter :: ConversionReporter :: FENNIX_FIRST_START_DATE holds 'yesterday'", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondStartDoesNothing()
    {
        sdk.Start();
        var first = FennixSDK.Instance;

        FennixSDK.StartFennixSDK();
        // Runs one frame so that work put off by the second start would show up in the checks
        // below.
        sdk.Host.Step();

        Assert.Same(first, FennixSDK.Instance);
        Assert.Single(sdk.World.Objects, o => o.Name == FennixSDK.ObjectName);
        Assert.Single(sdk.Journal.Of("analytics getAppInstanceId"));
    }

    [Fact]
    public void InstanceStartsTheSdkOnFirstUse()
    {
        var sdkObject = FennixSDK.Instance;

        Assert.NotNull(sdkObject);
        Assert.True(sdkObject.GameObject.KeepOnLoad);
        // The comparison is ordered, so creating the children in another sequence fails here.
        Assert.Equal(
            ["InterstitialMechanism", "RewardedMechanism", "FirebaseManager", "WhitelistMechanism", "DeviceRegionMechanism", "BannerMechanism"],
            sdkObject.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void AfterDestructionInstanceIsNullAndEveryOperationIsIgnored()
    {
        sdk.WithConsent(ConsentStatus.Granted);
        sdk.Start();
        GameObject.Destroy(FennixSDK.Instance!.GameObject);
        // Gives the destruction a frame to finish before the journal length is taken as the
        // baseline.
        sdk.Host.Step();
        var lines = sdk.Journal.Lines.Count;

        FennixSDK.StartFennixSDK();
        FennixSDK.SendEvent("after");
        FennixSDK.SetProperty("after", "1");
        FennixSDK.CrashlyticsLogMessage("after");
        sdk.Consent!.Decide(ConsentType.Profiling, ConsentStatus.Denied);

        Assert.Null(FennixSDK.Instance);
        Assert.DoesNotContain(sdk.World.Objects, o => o.Name == FennixSDK.ObjectName);
        Assert.Equal(string.Empty, FennixSDK.GetAppId());
        Assert.Equal(string.Empty, FennixSDK.GetDeviceRegion());
        sdk.Host.RunSeconds(1);

        // The one new line is written by the consent fake itself; the destroyed SDK adds nothing,
        // even after a further second of frames.
        Assert.Equal(["consent Profiling=Denied"], sdk.Journal.Lines.Skip(lines));
    }

    [Fact]
    public void NoStartWithoutAPlayingWorld()
    {
        sdk.World.Quit();

        sdk.Start();

        Assert.Empty(sdk.Journal.Lines);
        Assert.DoesNotContain(sdk.World.Objects, o => o.Name == FennixSDK.ObjectName);
    }

    [Fact]
    public void ResumingFromAPauseRaisesTheBackFromBackgroundEventAndFetchesAgain()
    {
        sdk.WithConsent(ConsentStatus.Granted);
        sdk.Start();
        sdk.Host.RunSeconds(0.5);
        var backs = 0;
        FennixSDK.BackFromBackgroundEvent += () => backs++;

        // A resume counts only after a pause. The calls false, true, true, false, false hold one
        // such change, hence one event and one fetch on top of the fetch made at the start.
        sdk.World.Pause(false);
        sdk.World.Pause(true);
        sdk.World.Pause(true);
        sdk.World.Pause(false);
        sdk.World.Pause(false);

        Assert.Equal(1, backs);
        Assert.Equal(["remote fetch", "remote fetch"], sdk.Journal.Of("remote fetch"));
    }
}
