using System.Globalization;
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Ads;

/// <summary>What every tracker test has: its own data directory (one install), a service, a wall clock and the install's one-time events.</summary>
public abstract class TrackerTest : IDisposable
{
    /// <summary>Unix time of the clock's start, 2025-03-01 12:00:00 UTC.</summary>
    internal const long StartSeconds = 1740830400;

    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "fennix-impressions", Guid.NewGuid().ToString("N"));

    internal ImpressionServer Server { get; } = ImpressionServer.Start();

    internal SettableWallClock Clock { get; } = new(DateTimeOffset.FromUnixTimeSeconds(StartSeconds));

    internal OnceEvents Once { get; } = new();

    /// <summary>Starts a run of the game on this install, sending to the test's service unless told otherwise.</summary>
    internal TrackerRun Run(bool initialize = true) => new(dataDirectory, Server.BaseUrl.AbsoluteUri, Once, Server, Clock, initialize);

    internal TrackerRun Run(string? serviceUrl) => new(dataDirectory, serviceUrl, Once, Server, Clock);

    internal static string Seconds(long unix) => unix.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes preference entries as an earlier run would have left them.</summary>
    internal void Seed(params (string Key, string Value)[] entries)
    {
        Directory.CreateDirectory(dataDirectory);
        var store = new PreferencesStore(Path.Combine(dataDirectory, PreferencesStore.FileName));
        foreach (var (key, value) in entries)
        {
            store.SetString(key, value);
        }

        store.Save();
    }

    public void Dispose()
    {
        Server.Dispose();
        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
