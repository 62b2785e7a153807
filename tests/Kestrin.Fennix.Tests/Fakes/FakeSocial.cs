namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>The social SDK: journals calls; an initialisation completes at the start of the next frame, as a real one would later.</summary>
public sealed class FakeSocial(Journal journal) : ISocialSdk
{
    private Action? pending;

    public bool IsInitialized { get; private set; }

    public void Init(string appId, Action onInitComplete)
    {
        journal.Add($"social init {appId}");
        pending = onInitComplete;
    }

    /// <summary>Finishes a pending initialisation (hooked to the world's frame start).</summary>
    public void CompletePending()
    {
        if (pending is { } done)
        {
            pending = null;
            IsInitialized = true;
            done();
        }
    }

    public void SetDataProcessingOptions(IReadOnlyList<string> options) => journal.Add($"social dataProcessing [{string.Join(",", options)}]");

    public void SetAdvertiserTrackingEnabled(bool enabled) => journal.Add($"social advertiserTracking {enabled}");
}
