/*
 * Runs the Tovi impression target against a real backend or a scripted loopback server and checks
 * the event it posts, its use of consent and the advertising identifier, and what it logs on
 * failure. A test builds a sandbox around a server address, gets a target from Started and reads
 * the immediate answer through Answered. The post itself ends later, so tests that expect one wait
 * for LastSend before they look at the server or the log.
 */
using System.Text.Json.Nodes;
using Heelrush.Engine;
using Heelrush.Testing;
using Lumora.CrossPromo.Tovi;
using Lumora.Privacy;

namespace Lumora.CrossPromo.Tests.Tovi;

public sealed class ToviImpressionTargetTests
{
    /// <summary>
    /// Expected as the tracking identifier when the device limits ad tracking.
    /// </summary>
    private const string Zero = "00000000-0000-0000-0000-000000000000";
    private const string Event = "/api/event";

    private const string Campaigns = """
        [
          {
            "id": "stiletto-sprint", "app_id": "com.example.stilettosprint", "app_name": "Stiletto Sprint", "app_type": "game",
            "ad_units": { "video": { "video": "creatives/sprint/square.mp4" } }
          }
        ]
        """;

    /// <summary>
    /// The display used by each test. It has no impression address of its own, yet an event is
    /// still expected, because the event goes to the server named in the node. The click address
    /// and creation id come back as the event's url and asset fields.
    /// </summary>
    private static readonly DisplayedAdInfo Shown = new()
    {
        placementIdentifier = "menu",
        creationId = "https://x.example/files/creatives/sprint/square.mp4",
        promotedAppId = "com.example.stilettosprint",
        promotedAppName = "Stiletto Sprint",
        clickTrackingUrl = "https://x.example/api/click/stiletto-sprint/video",
        impressionTrackingUrl = null,
        promotedMediaType = "game",
    };

    /// <summary>
    /// The placement name sent to the server comes from the ad unit, not from the display: Shown
    /// says "menu", but an embedded square is stored as "default" and a banner as "banner".
    /// </summary>
    [Theory]
    [InlineData(AdUnit.EmbeddedSquare, "default")]
    [InlineData(AdUnit.Banner, "banner")]
    [InlineData(AdUnit.Interstitial, "interstitial")]
    [InlineData(AdUnit.Rewarded, "rewarded")]
    public void TheBackendStoresTheDisplayEventOfEachUnitWithEveryField(AdUnit unit, string placementName)
    {
        using var backend = ToviBackend.Start(Campaigns);
        using var sandbox = new ToviSandbox(ToviNode.Json(backend.Address.AbsoluteUri));
        sandbox.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        var target = Started(sandbox);

        var handled = target.ExecuteImpression(unit, Shown);

        Assert.True(Answered(handled));
        // The target answers before the post is over, so reading the store without this wait could
        // find no event.
        sandbox.RunUntil(() => target.LastSend.IsCompleted, "the event to be sent");
        var stored = Assert.Single(backend.Events);
        Assert.Equal((Application.DefaultIdentifier, "display", placementName, "com.example.stilettosprint"), (stored.AppId, stored.EventType, stored.PlacementName, stored.PromotedAppId));
        // Comparing the whole map makes an extra or missing field fail as well. The vendor
        // identifier has to be present with a null value, not left out.
        Assert.Equal(
            new Dictionary<string, string?>
            {
                ["tracking_idfa"] = Zero,
                ["tracking_idfv"] = null,
                ["app_id"] = Application.DefaultIdentifier,
                ["event_type"] = "display",
                ["placement_name"] = placementName,
                ["promoted_app_name"] = "Stiletto Sprint",
                ["promoted_app_id"] = "com.example.stilettosprint",
                ["promoted_app_type"] = "game",
                ["url"] = Shown.clickTrackingUrl,
                ["asset"] = Shown.creationId,
            },
            Fields(stored.Record));
        Assert.Empty(sandbox.Warnings);
        Assert.Empty(sandbox.Errors);
    }

    /// <summary>
    /// With tracking limited the scripted device still hands over its identifier, so the second row
    /// fails if the target passes it on. In the third row there is no consent service: the
    /// identifier goes out, but a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(true, true, ScriptedDevice.Identifier)]
    [InlineData(true, false, Zero)]
    [InlineData(false, true, ScriptedDevice.Identifier)]
    public void TheIdentifierGoesOutOnlyWhenConsentAllowsIt(bool withConsent, bool trackingEnabled, string expected)
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Event, 200, "OK", """{"status":"ok"}""", "application/json");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")), new ScriptedDevice { TrackingEnabled = trackingEnabled }, withConsent);
        var target = Started(sandbox);

        Assert.True(Answered(target.ExecuteImpression(AdUnit.Rewarded, Shown)));
        sandbox.RunUntil(() => target.LastSend.IsCompleted, "the event to be sent");

        Assert.Equal(expected, Fields(Assert.Single(server.RequestBodies(Event)))["tracking_idfa"]);
        Assert.Equal(
            withConsent ? [] : ["[tovi] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent."],
            sandbox.Warnings);
    }

    [Fact]
    public void DeniedAnalyticsSendsNoImpressionAndLeavesItUnhandled()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Event, 200, "OK", """{"status":"ok"}""", "application/json");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")));
        var target = Started(sandbox);
        // Denied only after the target has started, so the target has to follow the consent at the
        // time of display and not a value read at startup.
        sandbox.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Denied);

        Assert.False(Answered(target.ExecuteImpression(AdUnit.Banner, Shown)));

        // Once analytics is allowed the next display goes out; it is the only one the server sees.
        sandbox.Consent.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        Assert.True(Answered(target.ExecuteImpression(AdUnit.Interstitial, Shown)));
        sandbox.RunUntil(() => target.LastSend.IsCompleted, "the event to be sent");
        // A single body that names the interstitial shows that the denied banner was dropped, not
        // held back and sent once consent came.
        Assert.Equal("interstitial", Fields(Assert.Single(server.RequestBodies(Event)))["placement_name"]);
    }

    [Fact]
    public void AFailedAnswerIsLoggedWithItsCodeAndMessage()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Event, 400, "Bad Request", """{"status":"error","message":"\"placement_name\" is missing"}""", "application/json");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")));
        var target = Started(sandbox);

        // Handled is answered before the server replies, so the 400 cannot change it and shows up
        // only in the error log.
        Assert.True(Answered(target.ExecuteImpression(AdUnit.Banner, Shown)));
        sandbox.RunUntil(() => target.LastSend.IsCompleted, "the event to be sent");

        Assert.Equal(
            ["[tovi] Impression event failed server-side.\nHttp code:400\nMessage:\n{\"status\":\"error\",\"message\":\"\\\"placement_name\\\" is missing\"}"],
            sandbox.Errors);
        // One request by the end of the send means that the rejected event was not tried again.
        Assert.Equal(1, server.RequestCount(Event));
    }

    [Fact]
    public void AServerThatCannotBeReachedIsAWarningAndTheImpressionStillCountsAsHandled()
    {
        // Opening and closing a server gives a well-formed loopback address where nothing listens
        // any more.
        var closed = new LoopbackHttpServer();
        var address = closed.Url("/");
        closed.Dispose();
        using var sandbox = new ToviSandbox(ToviNode.Json(address));
        var target = Started(sandbox);

        Assert.True(Answered(target.ExecuteImpression(AdUnit.Banner, Shown)));
        sandbox.RunUntil(() => target.LastSend.IsCompleted, "the event to be sent");

        // Only the start is compared, because the text after it comes from the exception and can
        // differ between systems.
        Assert.StartsWith("[tovi] Failed to send impression event.\nException:System.Net.Http\nMessage:\n", Assert.Single(sandbox.Warnings), StringComparison.Ordinal);
        Assert.Empty(sandbox.Errors);
    }

    [Fact]
    public void AnUnknownAdUnitIsReportedAndNothingIsSent()
    {
        using var server = new LoopbackHttpServer();
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")));
        var target = Started(sandbox);

        // The bad value does not throw at the caller: the answer is false, and the exception
        // appears among the logged errors.
        Assert.False(Answered(target.ExecuteImpression((AdUnit)7, Shown)));

        Assert.Contains(sandbox.Errors, e => e.StartsWith("ArgumentOutOfRangeException:", StringComparison.Ordinal) && e.Contains("adUnit", StringComparison.Ordinal));
        Assert.Equal(0, server.RequestCount(Event));
    }

    /// <summary>
    /// Initializes a target and steps the host once before handing it over. The sandbox must
    /// already exist, since the target is given nothing directly and finds its settings through its
    /// surroundings.
    /// </summary>
    private static ToviImpressionTarget Started(ToviSandbox sandbox)
    {
        var target = new ToviImpressionTarget();
        Assert.Equal(100, target.Priority);
        target.Initialize();
        sandbox.Host.Step();
        return target;
    }

    // The target answers at once: whether it handled the impression is known before the send ends.
    private static bool Answered(Task<bool> handled)
    {
        // Reading Result of an unfinished task would block the very thread that drives the
        // sandbox, so the test fails here with a clear message instead.
        Assert.True(handled.IsCompleted, "The impression was not answered at once.");
        return handled.Result;
    }

    /// <summary>
    /// Reads a flat JSON object and keeps JSON nulls as null. A number or nested value throws, so
    /// this also checks that fields are sent as strings.
    /// </summary>
    private static Dictionary<string, string?> Fields(string json) =>
        JsonNode.Parse(json)!.AsObject().ToDictionary(p => p.Key, p => p.Value?.GetValue<string>());
}
