using Heelrush.Engine;
using Lumora;

namespace Heelrush.Services;

/// <summary>The scene object the push-messaging module sends its messages to; it hands each to its service.</summary>
public sealed class FirebaseMessagingReceiver : Component
{
    /// <summary>The service the messages are for.</summary>
    internal FirebaseMessagingStandIn? Service { get; set; }

    /// <summary>A push message arrived (its JSON).</summary>
    public void OnMessageReceived(string json)
    {
        Log.Info($"{nameof(FirebaseMessagingReceiver)}::OnMessageReceived");
        Log.Info($"Message JSON:\n{json}");
        Service?.OnMessageReceived(json);
    }

    /// <summary>The push token arrived.</summary>
    public void OnTokenFetchSucceeded(string token)
    {
        Log.Info($"{nameof(FirebaseMessagingReceiver)}::OnTokenFetchSucceeded");
        Service?.OnTokenFetchSucceeded(token);
    }

    /// <summary>The push token could not be fetched.</summary>
    public void OnTokenFetchFailed(string error)
    {
        Log.Info($"{nameof(FirebaseMessagingReceiver)}::OnTokenFetchFailed");
        Service?.OnTokenFetchFailed(error);
    }
}
