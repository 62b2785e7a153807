using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>The remote-configuration module: journals calls and answers by message after a real-time delay.</summary>
public sealed class FakeRemoteConfig(Journal journal, NativeMessageBus bus) : IRemoteConfigNative
{
    public bool FetchSucceeds { get; set; } = true;

    /// <summary>Real seconds before a fetch answers.</summary>
    public double FetchDelay { get; set; }

    public List<KeyValuePair<string, string>> Values { get; } = [];

    public void Initialize(int minimumFetchIntervalSeconds)
    {
        journal.Add($"remote initialize {minimumFetchIntervalSeconds}");
        bus.Send("FirebaseRemoteConfig", "OnInitializeSucceeded");
    }

    public void Fetch()
    {
        journal.Add("remote fetch");
        bus.SendAfter(FetchDelay, "FirebaseRemoteConfig", FetchSucceeds ? "OnFetchSucceeded" : "OnFetchFailed");
    }

    public IReadOnlyList<KeyValuePair<string, string>> GetRemoteConfigs() => Values;
}
