using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora.CrossPromo;

/// <summary>
/// Receives one rewarded video's events from the web view, on the web view's own thread, and hands
/// them to the main thread, where the rewarded controller routes them to the ad.
/// </summary>
public sealed class RewardedAdEventListener : IWebViewAdEventListener
{
    private readonly World? world = World.Current;

    /// <inheritdoc/>
    public void OnAdEventReceived(string adId, string eventId, string data)
    {
        world?.Console.Log("ENTER callback OnAndroidAdEventReceived: " + adId + " " + eventId + " " + data);
        ThreadUtility.ExecuteOnMainThread(() => Handle(adId, eventId, data));
    }

    private static void Handle(string adId, string eventId, string data)
    {
        if (RewardedController.controller is not { } controller)
        {
            Log.Error("[CP] Ad event received, but the controller is not set!");
            return;
        }

        switch (eventId)
        {
            case "click":
                controller.OnAdClicked(adId);
                break;
            case "hidden":
                controller.OnAdHidden(adId, ParseFlag(data));
                break;
            case "shown":
                controller.OnAdExecuted(adId, ParseFlag(data));
                break;
            default:
                Log.Error("[CP] Unrecognized ad event " + eventId + " for rewarded with id " + adId + " and data: " + data);
                break;
        }
    }

    private static bool ParseFlag(string? data) => bool.TryParse(data?.Trim(), out var flag) && flag;
}
