using Heelrush.Engine;
using Heelrush.Services;
using Kestrin.Fennix;

namespace Heelrush.Game.Tests.Sdk;

/// <summary>A world with the remote-configuration receiver and an analytics recorder as the SDK's sink.</summary>
public abstract class RemoteConfigTest : WorldTest
{
    protected RemoteConfigTest()
    {
        FirebaseRemoteConfig.ResetStatics();
        RemoteData.ResetStatics();
        Receiver = new GameObject("FirebaseRemoteConfig").AddComponent<FirebaseRemoteConfig>();
        Analytics = new AnalyticsRecorder(new ServiceTrace());
        FennixPlatform.Analytics = Analytics;
    }

    protected FirebaseRemoteConfig Receiver { get; }

    protected AnalyticsRecorder Analytics { get; }

    /// <summary>Takes remote values as a JSON reply.</summary>
    protected void Remote(string json) => Receiver.ConfigJsonReceiver(json);

    /// <summary>The recorded analytics events as "name key=value ..." lines.</summary>
    protected List<string> Events() => Analytics.Trace.Of(AnalyticsRecorder.EventService)
        .Select(e => string.Join(" ", e.Fields.Select(f => f.Key + "=" + f.Value).Prepend(e.Name)))
        .ToList();
}
