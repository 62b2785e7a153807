using System.Text.Json;
using Lumora.Utility;

namespace Lumora.CrossPromo;

/// <summary>
/// What the banner, the interstitial and the rewarded ad share: a creative shown by the native web
/// view under an identifier the web view names it by in its events, one impression per object, and
/// refusal of every use after disposal.
/// </summary>
public abstract class WebViewAd : IAd
{
    /// <summary>The message reported when a disposed ad is used.</summary>
    internal const string DisposedMessage = "This ad is disposed and should no longer be used. Request new ad through the service.";

    /// <summary>Creates an ad for a creative whose files are on disk.</summary>
    private protected WebViewAd(CrossPromoService service, string identifier, string? localHostAssetUrl, string? localContentAssetUrl, DisplayedAdInfo info)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(identifier);
        ArgumentNullException.ThrowIfNull(info);
        Service = service;
        this.identifier = identifier;
        this.localHostAssetUrl = localHostAssetUrl;
        this.localContentAssetUrl = localContentAssetUrl;
        currentlyDisplayedAdInfo = info;
    }

    /// <inheritdoc/>
    public event Action? Shown;

    /// <inheritdoc/>
    public event Action? Hidden;

    /// <inheritdoc/>
    public event Action? ShowFailed;

    /// <inheritdoc/>
    public event Action? Clicked;

    /// <summary>The identifier the web view names this ad by.</summary>
    public string identifier { get; }

    /// <summary>Absolute path of the downloaded host page.</summary>
    public string? localHostAssetUrl { get; }

    /// <summary>Absolute path of the downloaded media file.</summary>
    public string? localContentAssetUrl { get; }

    /// <summary>The creative this ad shows.</summary>
    public DisplayedAdInfo currentlyDisplayedAdInfo { get; }

    /// <summary>True once the ad is disposed.</summary>
    public bool isDestroyed { get; internal set; }

    /// <summary>True once the impression was reported.</summary>
    public bool impressionTracked { get; private set; }

    /// <summary>The unit of the ad.</summary>
    protected abstract AdUnit Unit { get; }

    /// <summary>The service the ad reports to.</summary>
    private protected CrossPromoService Service { get; }

    /// <summary>The text the host page reads the media path from.</summary>
    internal string DisplayContent => JsonSerializer.Serialize(new Dictionary<string, string?> { ["$asset_path_0$"] = localContentAssetUrl });

    /// <inheritdoc/>
    public void Show()
    {
        if (!CanBeUsed())
        {
            return;
        }

        var content = DisplayContent;
        Log.Info(ShowLogPrefix + identifier + ".\nHost asset " + localHostAssetUrl + "\nContents:" + content);
        if (CrossPromoPlatform.WebView is not { } webView)
        {
            // A build without the web view cannot show anything: the caller learns at once.
            Log.Warning("[CP] No web view is available to show the ad.");
            OnExecuted(false);
            return;
        }

        ShowIn(webView, content);
    }

    /// <inheritdoc/>
    public async void Click()
    {
        if (!CanBeUsed())
        {
            return;
        }

        try
        {
            await Service.ExecuteClickAsync(Unit, currentlyDisplayedAdInfo).OnMainThread();
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"[CP] Exception during click.\n{e}");
        }
    }

    /// <inheritdoc/>
    public abstract void Hide();

    /// <inheritdoc/>
    public virtual void Destroy()
    {
        // The caller destroys what it no longer needs, also an ad that its closing already disposed;
        // releasing twice is no misuse, so it says nothing.
        isDestroyed = true;
    }

    /// <inheritdoc/>
    public void Impress()
    {
        if (!CanBeUsed() || impressionTracked)
        {
            return;
        }

        impressionTracked = true;
        Service.ExecuteImpression(Unit, currentlyDisplayedAdInfo);
    }

    /// <summary>The web view reported whether the creative is on screen.</summary>
    internal void OnExecuted(bool success)
    {
        if (success)
        {
            Impress();
            Shown?.Invoke();
        }
        else
        {
            ShowFailed?.Invoke();
        }
    }

    /// <summary>Raises <see cref="Hidden"/>.</summary>
    private protected void RaiseHidden() => Hidden?.Invoke();

    /// <summary>The first part of the show log line.</summary>
    private protected abstract string ShowLogPrefix { get; }

    /// <summary>Hands the creative to the web view.</summary>
    private protected abstract void ShowIn(IWebViewPlugin webView, string displayContent);

    /// <summary>False (and the disposal error reported) when the ad is disposed.</summary>
    private protected bool CanBeUsed()
    {
        if (!isDestroyed)
        {
            return true;
        }

        Exceptions.Report(new InvalidOperationException(DisposedMessage));
        return false;
    }
}
