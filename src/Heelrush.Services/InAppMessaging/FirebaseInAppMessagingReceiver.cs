using Heelrush.Engine;
using Lumora;

namespace Heelrush.Services;

/// <summary>The scene object the in-app-messaging module sends its messages to; it hands each to its service.</summary>
public sealed class FirebaseInAppMessagingReceiver : Component
{
    /// <summary>The service the messages are for.</summary>
    internal FirebaseInAppMessagingStandIn? Service { get; set; }

    /// <summary>An in-app message arrived (its JSON).</summary>
    public void OnMessageReceived(string json)
    {
        Log.Info($"{nameof(FirebaseInAppMessagingReceiver)}::OnMessageReceived");
        Log.Info($"Message JSON:\n{json}");
        Service?.OnMessageReceived(json);
    }
}
