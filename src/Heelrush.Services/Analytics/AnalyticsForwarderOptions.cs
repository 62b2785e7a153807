namespace Heelrush.Services;

/// <summary>Where an <see cref="AnalyticsForwarder"/> keeps its events, whom it sends them to and how patiently.</summary>
public sealed class AnalyticsForwarderOptions
{
    /// <summary>The data directory the outbox and the refused events are kept in.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The publisher backend of the run; offline or null keeps every event in the outbox.</summary>
    public BackendAddress? Backend { get; init; }

    /// <summary>
    /// The install's id (the app instance id of the analytics stand-in), asked for on the recording
    /// thread when the first event is recorded, so a run that records nothing makes no id.
    /// </summary>
    public required Func<string> Install { get; init; }

    /// <summary>The game's version.</summary>
    public required string Version { get; init; }

    /// <summary>The wall clock an event's time is read from when it is recorded.</summary>
    public Func<DateTimeOffset> Now { get; init; } = () => DateTimeOffset.UtcNow;

    /// <summary>Where a delivery that fails is reported (once per outage).</summary>
    public Action<string> LogWarning { get; init; } = _ => { };

    /// <summary>Where events the backend will never take are reported.</summary>
    public Action<string> LogError { get; init; } = _ => { };

    /// <summary>How long the first event waits for others to go in the same post.</summary>
    public TimeSpan GatherDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long one post may take before it counts as failed.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The unit of the cubic back-off: after n failures in a row the next try is n³ units later (at most 300 s).</summary>
    public TimeSpan RetryUnit { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long closing the forwarder may spend delivering what is still queued.</summary>
    public TimeSpan ExitGrace { get; init; } = TimeSpan.FromSeconds(2);
}
