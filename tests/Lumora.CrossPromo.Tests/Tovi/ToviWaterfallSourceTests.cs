/*
 * Runs the waterfall source against a loopback HTTP server inside a headless world and checks what
 * reaches the ad unit controllers, what was sent and what was logged. A test starts its server
 * first, because the sandbox writes the server's address into the configuration the framework
 * starts with. It then initializes a source and steps frames until the source's Query task has
 * completed. The journaling controllers write into one shared list, which stands for the delivered
 * result. Consent and the scripted device decide whether the query starts at once, waits or goes
 * out without the real identifier.
 */
using System.Text.Json.Nodes;
using Heelrush.Engine;
using Heelrush.Testing;
using Lumora.CrossPromo.Tovi;
using Lumora.Privacy;

namespace Lumora.CrossPromo.Tests.Tovi;

public sealed class ToviWaterfallSourceTests
{
    /// <summary>
    /// Expected as "idfa" in the request body when consent for the advertising identifier is
    /// denied.
    /// </summary>
    private const string Zero = "00000000-0000-0000-0000-000000000000";
    /// <summary>
    /// The path as the server sees it, with a leading slash. The log lines name the same endpoint
    /// as "api/queue", so a changed endpoint has to be changed in both spellings.
    /// </summary>
    private const string Queue = "/api/queue";

    /// <summary>
    /// The second campaign has no video and no interstitial unit, so the backend should queue two
    /// entries for banners and rewarded ads but one for squares and interstitials. The creative
    /// paths are relative here; the expected entries hold them as absolute addresses below
    /// "files/".
    /// </summary>
    private const string Campaigns = """
        [
          {
            "id": "stiletto-sprint", "app_id": "com.example.stilettosprint", "app_name": "Stiletto Sprint", "app_type": "game",
            "ad_units": {
              "banner": { "standard": "creatives/sprint/banner-320x50.png", "ipad": "creatives/sprint/banner-728x90.png" },
              "video": { "video": "creatives/sprint/square.mp4" },
              "interstitial": { "html": "creatives/player.html", "video": "creatives/sprint/interstitial.mp4" },
              "rewarded": { "html": "creatives/player.html", "video": "creatives/sprint/rewarded.mp4" }
            }
          },
          {
            "id": "closet-match", "app_id": "com.example.closetmatch", "app_name": "Closet Match", "app_type": "puzzle",
            "ad_units": {
              "banner": { "standard": "creatives/closet/banner-320x50.png", "ipad": "creatives/closet/banner-728x90.png" },
              "rewarded": { "html": "creatives/player.html", "video": "creatives/closet/rewarded.mp4" }
            }
          }
        ]
        """;

    // Every unit answered, whatever was asked; the element of each unit names its unit.
    private const string AllUnitsAnswer = """
        {
          "app": "com.kestrin.heelrush",
          "ad_units": {
            "banner": [ { "app_id": "com.example.b", "app_name": "B", "click_url": "https://x.example/click/b", "app_type": "game", "assets": { "standard": "https://x.example/b.png", "ipad": "https://x.example/b-large.png" } } ],
            "video": [ { "app_id": "com.example.v", "app_name": "V", "click_url": "https://x.example/click/v", "app_type": "game", "assets": { "video": "https://x.example/v.mp4" } } ],
            "interstitial": [ { "app_id": "com.example.i", "app_name": "I", "click_url": "https://x.example/click/i", "app_type": "game", "assets": { "html": "https://x.example/i.html", "video": "https://x.example/i.mp4" } } ],
            "rewarded": [ { "app_id": "com.example.r", "app_name": "R", "click_url": "https://x.example/click/r", "app_type": "puzzle", "assets": { "html": "https://x.example/r.html", "video": "https://x.example/r.mp4" }, "extra": 1 } ]
          }
        }
        """;

    /// <summary>
    /// One item per delivery, in the order the controllers were called. xUnit builds a new instance
    /// of the class for each test case, so deliveries of one case do not show up in another.
    /// </summary>
    private readonly List<(AdUnit Unit, IReadOnlyList<WaterfallEntry> Entries)> journal = [];

    /// <summary>
    /// The supported banner width selects the image: 320 takes the "standard" asset and 768 the
    /// "ipad" asset. The other units must come out the same at both widths.
    /// </summary>
    [Theory]
    [InlineData(320f, "banner-320x50.png")]
    [InlineData(768f, "banner-728x90.png")]
    public void TheBackendsQueuesOfItsCampaignsReachEachUnitsControllerInWaterfallOrder(float bannerWidth, string bannerImage)
    {
        // Started before the sandbox, since both the queue address and the banner page go into the
        // connector's configuration node.
        using var backend = ToviBackend.Start(Campaigns);
        var bannerPage = backend.Url("files/creatives/banner.html");
        using var sandbox = new ToviSandbox(ToviNode.Json(backend.Address.AbsoluteUri, bannerPage));
        // This delegate is static and outlives the source. It has to be set before the source
        // runs, and the sandbox puts the default back when it is disposed.
        ToviWaterfallSource.SupportedBannerWidth = () => bannerWidth;

        Run(sandbox, new ToviWaterfallSource());

        string File(string path) => backend.Url("files/" + path);
        string Click(string campaign, string unit) => backend.Url($"api/click/{campaign}/{unit}");
        var sprint = (Id: "com.example.stilettosprint", Name: "Stiletto Sprint", Type: "game");
        var closet = (Id: "com.example.closetmatch", Name: "Closet Match", Type: "puzzle");
        // The comparison is ordered: banners come first, then squares, interstitials and rewarded
        // ads, with one delivery for each.
        Assert.Equal([AdUnit.Banner, AdUnit.EmbeddedSquare, AdUnit.Interstitial, AdUnit.Rewarded], journal.Select(j => j.Unit));
        // Banner assets name no page of their own, so the last value is the page from the
        // configuration. Interstitials and rewarded ads take theirs from the campaign's "html"
        // asset, and squares have none.
        Assert.Equal(
            [
                EntryView.Expected(sprint.Id, sprint.Name, sprint.Type, Click("stiletto-sprint", "banner"), File("creatives/sprint/" + bannerImage), bannerPage),
                EntryView.Expected(closet.Id, closet.Name, closet.Type, Click("closet-match", "banner"), File("creatives/closet/" + bannerImage), bannerPage),
            ],
            Entries(AdUnit.Banner));
        Assert.Equal(
            [EntryView.Expected(sprint.Id, sprint.Name, sprint.Type, Click("stiletto-sprint", "video"), File("creatives/sprint/square.mp4"), null)],
            Entries(AdUnit.EmbeddedSquare));
        Assert.Equal(
            [EntryView.Expected(sprint.Id, sprint.Name, sprint.Type, Click("stiletto-sprint", "interstitial"), File("creatives/sprint/interstitial.mp4"), File("creatives/player.html"))],
            Entries(AdUnit.Interstitial));
        Assert.Equal(
            [
                EntryView.Expected(sprint.Id, sprint.Name, sprint.Type, Click("stiletto-sprint", "rewarded"), File("creatives/sprint/rewarded.mp4"), File("creatives/player.html")),
                EntryView.Expected(closet.Id, closet.Name, closet.Type, Click("closet-match", "rewarded"), File("creatives/closet/rewarded.mp4"), File("creatives/player.html")),
            ],
            Entries(AdUnit.Rewarded));
        // A single attempt line shows that a usable first answer is not followed by another
        // request.
        Assert.Equal(["Querying api/queue on attempt 1 of 3"], sandbox.ToviLines.Where(l => l.Text.StartsWith("Querying", StringComparison.Ordinal)).Select(l => l.Text));
        Assert.Empty(sandbox.Warnings);
        Assert.Empty(sandbox.Errors);
    }

    /// <summary>
    /// The server ignores what was asked and answers with all four units, so the source itself has
    /// to drop the three that are switched off.
    /// </summary>
    [Fact]
    public void OnlyTheFlaggedUnitIsAskedForAndOnlyItsQueueIsDeliveredEvenWhenTheAnswerHoldsAll()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Queue, 200, "OK", AllUnitsAnswer, "application/json");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/"), banners: false, squares: false, interstitials: false, rewarded: true));

        Run(sandbox, new ToviWaterfallSource());

        var sent = JsonNode.Parse(Assert.Single(server.RequestBodies(Queue)))!.AsObject();
        // The keys are compared in sequence, so reordering the properties of the request body
        // breaks this check as surely as renaming one.
        Assert.Equal(["idfa", "idfv", "app_id", "ad_units"], sent.Select(p => p.Key));
        Assert.Equal(["rewarded"], sent["ad_units"]!.AsArray().Select(u => u!.GetValue<string>()));
        Assert.Equal(Application.DefaultIdentifier, sent["app_id"]!.GetValue<string>());
        // The indexer gives null both for a missing key and for a JSON null. The key list above
        // has already shown that "idfv" is present, so this proves an explicit null.
        Assert.Null(sent["idfv"]);
        var (unit, entries) = Assert.Single(journal);
        Assert.Equal(AdUnit.Rewarded, unit);
        // The rewarded element of the answer also carries an unknown "extra" property, which must
        // not disturb the reading of the entry.
        Assert.Equal(
            [EntryView.Expected("com.example.r", "R", "puzzle", "https://x.example/click/r", "https://x.example/r.mp4", "https://x.example/r.html")],
            entries.Select(EntryView.Of));
    }

    /// <summary>
    /// A 503 is worth retrying, in contrast to the 400 and 204 answers tested below. The query
    /// gives up after the third attempt, and no controller is called.
    /// </summary>
    [Fact]
    public void ThreeUnavailableAnswersAreThreeAttemptsWithAWarningEachThenTheError()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Queue, 503, "Service Unavailable");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")));

        Run(sandbox, new ToviWaterfallSource());

        static (string, string) Attempt(int n) => ("Info", $"Querying api/queue on attempt {n} of 3");
        // The text says 3 seconds although Run shortens the actual pause to 20 milliseconds, so
        // the expected message does not follow RetryPause.
        static (string, string) Failed(int n) => ("Warning", $"[tovi] Could not fetch data from api/queue on attempt {n} of 3. Http return code: ServiceUnavailable. Waiting 3 seconds to retry.");
        // The identifier line is filtered out to leave the bare attempt sequence. Levels and order
        // both count: each attempt is announced before its warning, and the closing error comes
        // last.
        Assert.Equal(
            [Attempt(1), Failed(1), Attempt(2), Failed(2), Attempt(3), Failed(3), ("Error", "[tovi] Could not fetch data from api/queue after 3 failed attempts.")],
            sandbox.ToviLines.Where(l => l.Text != "[tovi] Get ifda and request ads"));
        Assert.Equal(3, server.RequestCount(Queue));
        Assert.Empty(journal);
    }

    [Fact]
    public void NoAnswerAtAllCountsAsAFailedAttemptWithCodeZero()
    {
        // A port nobody listens on: the connection is refused on every attempt.
        var closed = new LoopbackHttpServer();
        // Read while the server is still running. Disposing it then closes the listener and leaves
        // an address that was valid a moment ago but no longer answers.
        var address = closed.Url("/");
        closed.Dispose();
        using var sandbox = new ToviSandbox(ToviNode.Json(address));

        Run(sandbox, new ToviWaterfallSource());

        // Without a response there is no HTTP status to name, so the code prints as the number 0,
        // where a 503 prints as "ServiceUnavailable". The attempts are counted and spaced as for a
        // 503.
        Assert.Equal(
            [
                "[tovi] Could not fetch data from api/queue on attempt 1 of 3. Http return code: 0. Waiting 3 seconds to retry.",
                "[tovi] Could not fetch data from api/queue on attempt 2 of 3. Http return code: 0. Waiting 3 seconds to retry.",
                "[tovi] Could not fetch data from api/queue on attempt 3 of 3. Http return code: 0. Waiting 3 seconds to retry.",
            ],
            sandbox.Warnings);
        Assert.Equal(["[tovi] Could not fetch data from api/queue after 3 failed attempts."], sandbox.Errors);
    }

    /// <summary>
    /// A 400 means the same request would be refused again, so the query stops with one error and
    /// no retry warning.
    /// </summary>
    [Fact]
    public void ABadRequestEndsTheQueryAfterOneAttemptShowingWhatWasSentAndWhatCameBack()
    {
        using var server = new LoopbackHttpServer();
        const string refusal = """{"status":"error","message":"\"ad_units\" is empty"}""";
        server.ServeStatus(Queue, 400, "Bad Request", refusal, "application/json");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")));

        Run(sandbox, new ToviWaterfallSource());

        // Single also proves that one request was made. The captured body is reused in the
        // expected message, so the log must repeat the sent text exactly rather than a reformatted
        // copy.
        var sent = Assert.Single(server.RequestBodies(Queue));
        Assert.Equal(
            ["[tovi] api/queue request returned HTTP 400 Bad Request. No retry attempts will be made.\nRequest sent:" + sent + "\nResponse received:" + refusal],
            sandbox.Errors);
        Assert.Empty(sandbox.Warnings);
        Assert.Empty(journal);
    }

    /// <summary>
    /// A 204 is a successful end, logged as information, with neither a retry nor a delivery. The
    /// sandbox unregisters the consent service here, which lets the source ask for the identifier
    /// straight away after its warning.
    /// </summary>
    [Fact]
    public void NoContentTouchesNoControllerAndWithoutAConsentServiceTheIdentifierIsAskedForWithAWarning()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Queue, 204, "No Content");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")), withConsent: false);

        Run(sandbox, new ToviWaterfallSource());

        Assert.Equal(
            [
                ("Warning", "[tovi] Consent Service implementation is not available in project. App might be liable for using IDFA w/o consent."),
                ("Info", "[tovi] Get ifda and request ads"),
                ("Info", "Querying api/queue on attempt 1 of 3"),
                ("Info", "[tovi] api/queue request was successful, but no content is available for this app."),
            ],
            sandbox.ToviLines);
        // With no consent service running, this one request to the device comes from the source
        // itself.
        Assert.Equal(1, sandbox.Device.Requests);
        Assert.Equal(1, server.RequestCount(Queue));
        Assert.Empty(journal);
    }

    /// <summary>
    /// The first answer lacks "ad_units" altogether, so nothing is delivered. In the second,
    /// banners are handed over before the video entry without "assets" fails, and the valid
    /// interstitial behind it is not reached. Deliveries made before the failure are not taken
    /// back.
    /// </summary>
    [Theory]
    [InlineData("""{"app":"com.kestrin.heelrush"}""", new AdUnit[0])]
    [InlineData(
        """
        {"app":"com.kestrin.heelrush","ad_units":{
          "banner":[{"app_id":"com.example.b","assets":{"standard":"https://x.example/b.png","ipad":"https://x.example/b2.png"}}],
          "video":[{"app_id":"com.example.v"}],
          "interstitial":[{"app_id":"com.example.i","assets":{"html":"https://x.example/i.html","video":"https://x.example/i.mp4"}}]}}
        """,
        new[] { AdUnit.Banner })]
    public void AnAnswerThatCannotBeUsedStopsTheDeliveryWhereItFailsAndIsLogged(string answer, AdUnit[] delivered)
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Queue, 200, "OK", answer, "application/json");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")));

        Run(sandbox, new ToviWaterfallSource());

        Assert.Equal(delivered, journal.Select(j => j.Unit));
        // The exception's own text follows the line break, so the check covers the fixed start of
        // the message.
        Assert.StartsWith("[tovi] Exception during communication with server.\n", Assert.Single(sandbox.Errors), StringComparison.Ordinal);
        // An unusable body in a 200 answer is not retried, unlike a 503.
        Assert.Equal(1, server.RequestCount(Queue));
    }

    /// <summary>
    /// An empty "banner" array and an absent "video" key lead to the same kind of warning. Neither
    /// these nor a missing controller stops the units that follow, whereas a broken entry does.
    /// </summary>
    [Fact]
    public void EmptyQueuesAnAnswerForAnotherAppAndAMissingControllerAreWarnedOrReportedAndTheRestDelivered()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(
            Queue,
            200,
            "OK",
            """
            {"app":"com.example.other","ad_units":{
              "banner":[],
              "interstitial":[{"app_id":"com.example.i","assets":{"html":"https://x.example/i.html","video":"https://x.example/i.mp4"}}],
              "rewarded":[{"app_id":"com.example.r","assets":{"html":"https://x.example/r.html","video":"https://x.example/r.mp4"}}]}}
            """,
            "application/json");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")));
        var controllers = JournalingAdUnitController.For(journal);
        var source = new ToviWaterfallSource();

        // The source looks its controllers up by unit, so returning null for one unit imitates a
        // game that has not set it up. Run cannot be used here because it supplies a controller
        // for each unit.
        source.Initialize(unit => unit == AdUnit.Interstitial ? null : controllers(unit));
        sandbox.RunUntil(() => source.Query is { IsCompleted: true }, "the queue request to end");

        // The app id is compared before the queues are handled, so its warning comes first. A
        // mismatch is reported but does not reject the answer.
        Assert.Equal(
            [
                "[tovi] Queue response has a different app id than queried!. Queried: `com.kestrin.heelrush` Got: `com.example.other`",
                "[tovi] Response for banners was successful, but the queue is empty!",
                "[tovi] Response for embedded squares was successful, but the queue is empty!",
            ],
            sandbox.Warnings);
        Assert.Equal(["[tovi] Could not communicate with Ad Controller to set waterfalls data"], sandbox.Errors);
        Assert.Equal([AdUnit.Rewarded], journal.Select(j => j.Unit));
    }

    /// <summary>
    /// Denied is a settled answer, so the query goes out without waiting, unlike the Unknown case
    /// in the next test.
    /// </summary>
    [Fact]
    public void DeniedConsentSendsTheZeroIdentifierAtOnceWithoutAskingThePlatform()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Queue, 204, "No Content");

        // The device limits ad tracking, so the consent service holds Denied; its one request is the consent service's own.
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")), new ScriptedDevice { TrackingEnabled = false });
        Assert.Equal(ConsentStatus.Denied, sandbox.Consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        // Counted after the consent service has put its own question to the device, so any
        // increase later on would belong to the source.
        var asked = sandbox.Device.Requests;

        Run(sandbox, new ToviWaterfallSource());

        Assert.Equal(Zero, Sent(server)["idfa"]!.GetValue<string>());
        Assert.Equal(asked, sandbox.Device.Requests);
        Assert.DoesNotContain(sandbox.ToviLines, l => l.Text == "[tovi] Get ifda and request ads");
    }

    /// <summary>
    /// While consent is Unknown the source must hold the query back, and Query stays null. It goes
    /// on when the status of the advertising identifier itself changes.
    /// </summary>
    [Fact]
    public void UnknownConsentWaitsForTheAdvertisingIdentifiersOwnChangeThenSendsTheDeliveredIdentifier()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Queue, 204, "No Content");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")), new ScriptedDevice { TrackingEnabled = true, AnswersAtOnce = false });
        Assert.Equal(ConsentStatus.Unknown, sandbox.Consent.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        var source = new ToviWaterfallSource();
        source.Initialize(JournalingAdUnitController.For(journal));
        var asked = sandbox.Device.Requests;

        // A change of another consent type is announced too. If the source reacted to any change,
        // it would send the query here with the identifier still undecided.
        sandbox.Decide(ConsentType.Analytics, ConsentStatus.Granted);
        // Ten frames give a wrong reaction time to show before the checks that nothing has
        // happened.
        sandbox.Host.Step(10);

        Assert.Null(source.Query);
        Assert.Equal(asked, sandbox.Device.Requests);
        Assert.DoesNotContain(sandbox.ToviLines, l => l.Text == "[tovi] Get ifda and request ads" || l.Text.StartsWith("Querying", StringComparison.Ordinal));

        // The device answers the consent service's question: tracking is allowed, so consent turns Granted.
        sandbox.Device.AnswersAtOnce = true;
        // The device was switched to answering at once before this call, so an identifier request
        // that follows the change to Granted needs no second AnswerPending.
        sandbox.Device.AnswerPending();
        sandbox.RunUntil(() => source.Query is { IsCompleted: true }, "the queue request to end");

        Assert.Equal(ScriptedDevice.Identifier, Sent(server)["idfa"]!.GetValue<string>());
        Assert.Contains(("Info", "[tovi] Get ifda and request ads"), sandbox.ToviLines);
    }

    /// <summary>
    /// Stopping does not cancel a query already under way. Its task still completes, but the
    /// controller lookup is gone, so the late answer ends in the logged exception instead of a
    /// delivery.
    /// </summary>
    [Fact]
    public void AStoppedSourceDeliversNothingFromAnAnswerThatArrivesAfterwards()
    {
        using var server = new LoopbackHttpServer();
        server.ServeStatus(Queue, 200, "OK", AllUnitsAnswer, "application/json");
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")));
        var source = new ToviWaterfallSource();

        source.Initialize(JournalingAdUnitController.For(journal));
        // Called before any frame is stepped, so the source is already stopped when the sandbox
        // begins to run frames for the answer.
        source.Deinitialize();
        sandbox.RunUntil(() => source.Query is { IsCompleted: true }, "the queue request to end");

        Assert.Empty(journal);
        Assert.Null(source.GetAdController);
        Assert.StartsWith("[tovi] Exception during communication with server.\n", Assert.Single(sandbox.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the source is stopped while it still waits for consent, before a query exists. The
    /// later change to Granted must find it no longer listening.
    /// </summary>
    [Fact]
    public void AStoppedSourceAsksNothingWhenConsentArrivesLater()
    {
        using var server = new LoopbackHttpServer();
        using var sandbox = new ToviSandbox(ToviNode.Json(server.Url("/")), new ScriptedDevice { TrackingEnabled = true, AnswersAtOnce = false });
        var source = new ToviWaterfallSource();
        source.Initialize(JournalingAdUnitController.For(journal));
        var asked = sandbox.Device.Requests;

        source.Deinitialize();
        sandbox.Device.AnswersAtOnce = true;
        sandbox.Device.AnswerPending();
        // Waits on the consent status because Query is expected to stay null and could not signal
        // the end.
        sandbox.RunUntil(() => sandbox.Consent.GetConsentStatus(ConsentType.AdvertisingIdentifier) == ConsentStatus.Granted, "consent to turn Granted");
        // Further frames after the change, so that a reaction delayed by some frames would still
        // be caught below.
        sandbox.Host.Step(10);

        Assert.Null(source.Query);
        Assert.Equal(asked, sandbox.Device.Requests);
        Assert.Empty(sandbox.Errors);
    }

    /// <summary>
    /// Parses the body of the one queue request; the test fails here if there were none or several.
    /// </summary>
    private static JsonObject Sent(LoopbackHttpServer server) => JsonNode.Parse(Assert.Single(server.RequestBodies(Queue)))!.AsObject();

    /// <summary>
    /// The usual course of a test: start the source with journaling controllers for all units and
    /// step frames until its query has ended, whether well or badly.
    /// </summary>
    private ToviWaterfallSource Run(ToviSandbox sandbox, ToviWaterfallSource source)
    {
        // Set before Initialize, which may start the query at once. Otherwise the tests with three
        // attempts would sit through the full pauses.
        source.RetryPause = TimeSpan.FromMilliseconds(20);
        source.Initialize(JournalingAdUnitController.For(journal));
        // The pattern is false for a null Query as well, so the loop covers the time before the
        // request starts and the time it runs.
        sandbox.RunUntil(() => source.Query is { IsCompleted: true }, "the queue request to end");
        return source;
    }

    /// <summary>
    /// Single throws when a unit was delivered twice or not at all, so each use also checks that
    /// its controller was called once.
    /// </summary>
    private List<EntryView> Entries(AdUnit unit) => [.. journal.Single(j => j.Unit == unit).Entries.Select(EntryView.Of)];
}
