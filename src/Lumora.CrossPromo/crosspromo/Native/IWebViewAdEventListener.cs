namespace Lumora.CrossPromo;

/// <summary>Receives a rewarded creative's events from the web view, possibly on the web view's own thread.</summary>
public interface IWebViewAdEventListener
{
    /// <summary>One event: "shown" or "hidden" with "true"/"false" as data, or "click".</summary>
    void OnAdEventReceived(string adId, string eventId, string data);
}
