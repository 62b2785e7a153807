using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Ads;

/// <summary>
/// One run of the game with an impression tracker on a provider object, over a data directory
/// that later runs may reuse. Frames are stepped one at a time; while a delivery is on the wire
/// the test waits for its reply, so game time does not race ahead of the network.
/// </summary>
internal sealed class TrackerRun : IDisposable
{
    public const string AppId = "com.heelrush.test";
    public const string AppsFlyerId = "1700000000000-1234567";

    private readonly HeadlessHost host;
    private readonly ImpressionServer? server;
    private int seen;

    public TrackerRun(string dataDirectory, string? serviceUrl, OnceEvents once, ImpressionServer? server, SettableWallClock clock, bool initialize = true)
    {
        this.server = server;
        host = new HeadlessHost(new HeadlessOptions { DataDirectory = dataDirectory, WallClock = clock, ConsoleEcho = false });
        var provider = new GameObject("IronSourceProvider");
        Tracker = AdImpressionTracker.Create(provider, new AdImpressionTrackerSettings(serviceUrl, AppId, () => AppsFlyerId, once.LogEventOnce));
        seen = server?.Received.Count ?? 0;
        if (initialize)
        {
            Tracker.Initialize();
        }
    }

    public AdImpressionTracker Tracker { get; }

    public World World => host.World;

    public PreferencesStore Preferences => host.World.Preferences;

    /// <summary>Game time of each request the service received during this run, in order.</summary>
    public List<double> AttemptTimes { get; } = [];

    public IEnumerable<string> Lines => host.World.Console.Lines;

    public void Track(string id, string mediation = "IronSource", double? revenue = 0.01) =>
        Tracker.TrackImpression(new Dictionary<string, object?> { ["impression_id"] = id }, mediation, revenue);

    /// <summary>Steps frames until the condition holds; false when it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    public void RunSeconds(double seconds) => RunUntil(() => false, (int)Math.Ceiling(seconds * 60));

    /// <summary>Steps until the service has received this many requests in this run.</summary>
    public void RunUntilAttempts(int count, int maxFrames = 10_000) =>
        Assert.True(RunUntil(() => AttemptTimes.Count >= count, maxFrames), $"the service received {AttemptTimes.Count} of {count} requests");

    public void Dispose() => host.Dispose();

    private void Frame()
    {
        // A request sent in Initialize or TrackImpression went out before any frame.
        Settle();
        host.Step();
        Settle();
    }

    private void Settle()
    {
        if (Tracker.PendingDelivery is { } pending)
        {
            Assert.True(pending.Wait(TimeSpan.FromSeconds(30)), "the delivery got no reply");
        }

        var count = server?.Received.Count ?? 0;
        for (; seen < count; seen++)
        {
            AttemptTimes.Add(host.World.Clock.Time);
        }
    }
}
