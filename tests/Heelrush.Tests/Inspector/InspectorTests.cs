/*
 * Exercises the inspector overlay, the rows it builds and the trace entries it writes, against a
 * live headless session. The constructor composes the services, starts the session, attaches the
 * overlay to the world and the services' trace, and runs frames until the ads SDK is ready, so
 * each test begins from an initialised state. One test drives the overlay by key and pointer, one
 * builds rows from a made-up forwarder status, and one reads back the snapshots left in the trace.
 */
using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game;
using Heelrush.Inspector;
using Heelrush.Services;
using Kestrin.Fennix;
using Lumora.Privacy;

namespace Heelrush.Tests.Inspector;

/// <summary>The integrators' inspector in a game session composed as a run composes it.</summary>
[Collection(GameStatics.Name)]
public sealed class InspectorTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { Seed = 1 });
    private readonly ServiceComposition services;
    private readonly InspectorOverlay overlay;

    /// <summary>
    /// The order matters: the session plugs in the services, and the overlay needs their trace.
    /// Consent is answered in advance, so no test has to deal with the privacy dialog.
    /// </summary>
    public InspectorTests()
    {
        services = new ServiceComposition(host.World, new ServiceCompositionOptions { WriteFiles = false, Consent = PrivacyPopupAnswer.Accept });
        GameSession.Start(host.World, new GameSessionOptions { ConnectServices = services.Plug });
        overlay = InspectorOverlay.Attach(host.World, services.Trace);
        Assert.True(host.RunUntil(() => FennixSDK.InitializationComplete && SDKWrapper.Instance is not null, 1200), "the SDK's ads never started");
    }

    /// <summary>
    /// Shuts the static core down first, while the services and the world it was started with still
    /// exist, then disposes those two in the reverse of their creation order.
    /// </summary>
    public void Dispose()
    {
        Lumora.Core.ShutDown();
        services.Dispose();
        host.Dispose();
    }

    [Fact]
    public void F9OpensThePanelWithTheConsentStatusesSwallowsTapsAndF9ClosesIt()
    {
        Assert.False(overlay.IsOpen);

        host.PressKey(Key.F9);
        var open = overlay.IsOpen;
        // Takes the rows between the CONSENT heading and the next heading. ToList copies them now,
        // because the overlay shows no rows once it is closed again.
        var consent = overlay.Shown.SkipWhile(r => r.Name != "CONSENT").Skip(1).TakeWhile(r => !r.Heading).Select(r => $"{r.Name} {r.Value}").ToList();
        host.PointerDown(new Vector2(540f, 960f));
        host.Step();
        // Read while the pointer is still down: a count of zero here shows that the panel kept the
        // tap from the game, whereas after the release zero would prove nothing.
        var gameTouches = host.World.Input.GameTouchCount;
        host.PointerUp(new Vector2(540f, 960f));
        host.PressKey(Key.F9);

        Assert.True(open);
        Assert.Equal(InspectorSnapshot.ConsentTypes.Select(t => $"{t} {Lumora.Core.GetService<IConsentService>()!.GetConsentStatus(t)}"), consent);
        Assert.Equal("PrivacyPolicy Granted", consent[0]);
        Assert.Equal(0, gameTouches);
        Assert.False(overlay.IsOpen);
        Assert.Empty(overlay.Shown);
        Assert.Null(GameObject.Find(InspectorOverlay.CanvasName));
    }

    [Theory]
    [InlineData(true, "queued: 3 (waiting to try again)")]
    [InlineData(false, "queued: 3")]
    public void TheAnalyticsRowsShowWhatTheForwarderHasQueuedDeliveredAndSetAside(bool retrying, string queued)
    {
        // The numbers 3, 40 and 2 differ so that a mix-up between queued, delivered and set aside
        // would show in the rows.
        var status = new AnalyticsForwarderStatus("http://127.0.0.1:5080/api/analytics", 3, 40, 2, "the backend answered 503 Service Unavailable", retrying);

        var rows = InspectorSnapshot.Build(null, [], FennixSDK.Diagnostics, null, status);

        Assert.Equal(
            ["to: http://127.0.0.1:5080/api/analytics", queued, "delivered: 40 this run", "set aside: 2 this run", "last failure: the backend answered 503 Service Unavailable"],
            rows.SkipWhile(r => r.Name != "ANALYTICS FORWARDING").Skip(1).TakeWhile(r => !r.Heading).Select(r => $"{r.Name}: {r.Value}"));
    }

    [Fact]
    public void TheTraceCarriesASnapshotWhenTheProviderIsChosenAndForEveryGatedInterstitialRequest()
    {
        var closed = false;

        // Interstitials are switched off in this session, so the request is turned away at the
        // gate. The close callback must still run within this call, since no frame is stepped
        // before it is checked.
        SDKWrapper.Instance!.ShowInterstitial("inspector_test", () => closed = true, null);

        var snapshots = services.Trace.Of(InspectorSnapshot.TraceService);
        // Assert.Single also proves that the choice of provider was recorded once, not again with
        // the later request.
        var chosen = Assert.Single(snapshots, e => e.Name == InspectorTrace.AdsProviderChosenName);
        var gate = Assert.Single(snapshots, e => e.Name == InspectorTrace.InterstitialGateName);
        Assert.True(closed);
        Assert.Equal(FennixSDK.Diagnostics.ChosenAdsProvider!.ProviderName, chosen["provider"]);
        Assert.Equal("Granted", chosen["consent.PrivacyPolicy"]);
        Assert.Equal("inspector_test", gate["placement"]);
        Assert.Equal(nameof(InterstitialGateReason.SwitchedOff), gate["reason"]);
        Assert.Contains("INTERSTITIALS_ACTIVE is off", gate["pacing.why"]!, StringComparison.Ordinal);
        Assert.Contains("\"service\":\"inspector\"", ServiceTrace.ToJson(gate), StringComparison.Ordinal);
    }
}
