using Heelrush.Engine;
using Heelrush.Services;
using Kestrin.Fennix;

namespace Heelrush.Game.Tests.Sdk;

/// <summary>A world with the remote-configuration receiver and the program's stand-ins plugged in as the SDK's services.</summary>
public abstract class RemoteConfigTest : WorldTest
{
    protected RemoteConfigTest()
    {
        FirebaseRemoteConfig.ResetStatics();
        RemoteData.ResetStatics();
        FennixPlatform.ResetStatics();
        Receiver = new GameObject("FirebaseRemoteConfig").AddComponent<FirebaseRemoteConfig>();
        Services = new ServiceComposition(Host.World, new ServiceCompositionOptions { WriteFiles = false });
        Services.Plug();
    }

    protected ServiceComposition Services { get; }

    protected FirebaseRemoteConfig Receiver { get; }

    protected AnalyticsRecorder Analytics => Services.Analytics;

    /// <summary>Takes remote values as a JSON reply.</summary>
    protected void Remote(string json) => Receiver.ConfigJsonReceiver(json);

    /// <summary>The recorded analytics events as "name key=value ..." lines.</summary>
    protected List<string> Events() => Analytics.Trace.Of(AnalyticsRecorder.EventService)
        .Select(e => string.Join(" ", e.Fields.Select(f => f.Key + "=" + f.Value).Prepend(e.Name)))
        .ToList();
}
