using System.Text.Json;

namespace Heelrush.Services.Tests.Attribution;

public sealed class AttributionStandInTests
{
    /// <summary>
    /// The journal is created under this name and InitSDK is given the same one; if the two
    /// differed, the answer would have no journal to land in.
    /// </summary>
    private const string Receiver = "AppsFlyerProvider";

    // The answer leaves the stand-in at start-up and reaches the receiver at the first frame at
    // least its delay later; "none" never comes, however long the caller waits.
    [Theory]
    [InlineData("{}", "onConversionDataSuccess", 1.0, "Organic", null, null)]
    [InlineData("""{ "attribution": { "answer": "organic", "delay": 0 } }""", "onConversionDataSuccess", 0.0, "Organic", null, null)]
    [InlineData("""{ "attribution": { "answer": "non-organic", "mediaSource": "example_network", "campaign": "spring", "delay": 2.5 } }""", "onConversionDataSuccess", 2.5, "Non-organic", "example_network", "spring")]
    [InlineData("""{ "attribution": { "answer": "failure", "error": "no network", "delay": 0.5 } }""", "onConversionDataFail", 0.5, null, null, null)]
    [InlineData("""{ "attribution": { "answer": "late" } }""", "onConversionDataSuccess", 15.0, "Organic", null, null)]
    [InlineData("""{ "attribution": { "answer": "late", "mediaSource": "example_network", "delay": 12 } }""", "onConversionDataSuccess", 12.0, "Non-organic", "example_network", null)]
    [InlineData("""{ "attribution": { "answer": "none" } }""", null, 0.0, null, null, null)]
    public void TheScriptedAnswerArrivesAsANativeMessageAfterItsDelay(string json, string? method, double delay, string? status, string? mediaSource, string? campaign)
    {
        using var w = new StandInWorld();
        var journal = StandInWorld.Receiver<MessageJournal>(Receiver);
        var sdk = new AttributionStandIn(w.Bus, w.Trace, StandInWorld.Script(json).Attribution, w.Ids);

        sdk.InitSDK("dev-key", "id1234", Receiver);
        sdk.StartSDK();
        w.Host.Step();
        // At 60 frames a second this waits up to 30 s, twice the longest delay in the rows (15 s).
        // The "none" row runs through all 1800 frames, since only the full wait can show that
        // nothing came.
        var arrived = w.Host.RunUntil(() => journal.Calls.Count > 0, 60 * 30);

        if (method is null)
        {
            Assert.False(arrived, "an answer came although none was scripted");
            return;
        }

        Assert.True(arrived, "no answer within 30 s");
        var (called, argument, time) = Assert.Single(journal.Calls);
        Assert.Equal(method, called);
        // The lower bound forgives rounding in the summed frame times; the upper one leaves two
        // frames for delivery. A delay of 2.5 must therefore arrive between 2.5 and about 2.533 s.
        Assert.InRange(time, delay - 1e-6, delay + (2.0 / 60));
        // A row with a method but no status is the failure row. Its argument is the plain error
        // text, not JSON, so it has to be checked before the parse below.
        if (status is null)
        {
            Assert.Equal("no network", argument);
            return;
        }

        using var data = JsonDocument.Parse(argument);
        Assert.Equal(status, Field(data, "af_status"));
        // Field gives null for a property that is absent, so a null in the row demands that an
        // organic answer carries no media source, and likewise no campaign.
        Assert.Equal(mediaSource, Field(data, "media_source"));
        Assert.Equal(campaign, Field(data, "campaign"));
    }

    [Fact]
    public void ScriptedDataAddsFieldsAndMayReplaceTheStatus()
    {
        using var w = new StandInWorld();
        // The script sets no answer, so the status would be "Organic" if the data did not replace
        // it. The number 7 must come out as the string "7", because Field can't read a JSON
        // number.
        var sdk = new AttributionStandIn(w.Bus, w.Trace, StandInWorld.Script("""{ "attribution": { "data": { "af_status": "Unknown", "af_adset": 7 } } }""").Attribution, w.Ids);

        using var data = JsonDocument.Parse(sdk.ConversionData());

        Assert.Equal("Unknown", Field(data, "af_status"));
        Assert.Equal("7", Field(data, "af_adset"));
    }

    [Fact]
    public void AStartWithoutSetUpNeverAnswersAndASecondStartAnswersOnce()
    {
        using var w = new StandInWorld();
        var journal = StandInWorld.Receiver<MessageJournal>(Receiver);
        // With no delay, a wrongly sent answer would show up at once, so the short run after the
        // first start is enough to prove silence.
        var sdk = new AttributionStandIn(w.Bus, w.Trace, new AttributionOptions { Delay = 0 }, w.Ids);

        sdk.StartSDK();
        w.Run(2);
        Assert.Empty(journal.Calls);

        sdk.InitSDK("dev-key", "id1234", Receiver);
        sdk.StartSDK();
        // The repeated start has to be ignored. Were it to send again, the journal would hold two
        // calls and Assert.Single would fail.
        sdk.StartSDK();
        w.Run(2);
        Assert.Single(journal.Calls);
    }

    [Fact]
    public void TheInstallIdIsEmptyBeforeTheStartAndStaysTheSameOnItsDataDirectory()
    {
        // The random name gives each run a fresh folder, so an install id left by an earlier run
        // can't turn the first launch into a later one.
        var folder = Path.Combine(Path.GetTempPath(), "heelrush-attribution-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            // The block disposes the first world before the second opens the same folder, which
            // imitates quitting the game and launching it again.
            using (var w = new StandInWorld(folder))
            {
                var sdk = new AttributionStandIn(w.Bus, w.Trace, new AttributionOptions(), w.Ids);
                Assert.Equal(string.Empty, sdk.GetAppsFlyerId());
                sdk.InitSDK("dev-key", "id1234", Receiver);
                sdk.StartSDK();
                // The id is read only after StartSDK, since before it the answer is the empty
                // string, as the assertion above shows.
                first = sdk.GetAppsFlyerId();
                // The flag is the string "true" and not a JSON boolean; Field would throw on a
                // boolean.
                Assert.Equal("true", Field(JsonDocument.Parse(sdk.ConversionData()), "is_first_launch"));
            }

            using (var again = new StandInWorld(folder))
            {
                var sdk = new AttributionStandIn(again.Bus, again.Trace, new AttributionOptions(), again.Ids);
                sdk.InitSDK("dev-key", "id1234", Receiver);
                sdk.StartSDK();
                Assert.Equal(first, sdk.GetAppsFlyerId());
                // Same folder, second start: the id is kept while the first-launch flag turns to
                // "false". Both depend on what the first world left in the directory.
                Assert.Equal("false", Field(JsonDocument.Parse(sdk.ConversionData()), "is_first_launch"));
            }

            // A world made without the shared folder stands for another installation, so its id
            // must differ. This rules out an id that is merely constant.
            using var other = new StandInWorld();
            var elsewhere = new AttributionStandIn(other.Bus, other.Trace, new AttributionOptions(), other.Ids);
            elsewhere.InitSDK("dev-key", "id1234", Receiver);
            elsewhere.StartSDK();
            Assert.NotEqual(first, elsewhere.GetAppsFlyerId());
        }
        finally
        {
            // In the finally block so that a failed assertion doesn't leave the folder behind;
            // recursive because the worlds write into it.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheTraceKeepsTheCallsButNotTheDeveloperKey()
    {
        using var w = new StandInWorld();
        var sdk = new AttributionStandIn(w.Bus, w.Trace, new AttributionOptions(), w.Ids);

        sdk.InitSDK("s3cret-dev-key", "id1234", Receiver);
        sdk.SetAdditionalData(new Dictionary<string, string> { ["mediation"] = "IS" });
        sdk.StartSDK();

        var entries = w.Trace.Of(AttributionStandIn.Service);
        // No frame is stepped here, yet the callback is already listed: the trace notes the answer
        // when it is sent, not when the receiver gets it.
        Assert.Equal(["call initSDK", "call setAdditionalData", "call startSDK", "callback onConversionDataSuccess"], entries.Select(e => e.Kind + " " + e.Name));
        Assert.Equal("IS", entries[1]["mediation"]);
        // Searches the fields of the whole trace, not only this service's entries, so the key
        // can't slip in under another service's name.
        Assert.DoesNotContain(w.Trace.Entries, e => e.Fields.Any(f => f.Value.Contains("s3cret", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Returns null when the property is missing or is JSON null. Any other value that isn't a
    /// string makes GetString throw, so each use also checks that the field is a string.
    /// </summary>
    private static string? Field(JsonDocument data, string name) =>
        data.RootElement.TryGetProperty(name, out var v) ? v.GetString() : null;
}
