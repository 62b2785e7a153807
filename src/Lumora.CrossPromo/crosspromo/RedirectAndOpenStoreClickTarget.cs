using System.Net;
using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora.CrossPromo;

/// <summary>
/// Resolves the click tracking redirect itself (one hop) and opens where it leads; a store web page
/// opens as a store-app address instead, so the promoted app's page opens in the store app.
/// </summary>
public sealed class RedirectAndOpenStoreClickTarget : IClickTarget, IDisposable
{
    /// <summary>The host of the store's web pages, recognised by a substring test on the target's host.</summary>
    public const string StoreWebHost = "play.google.com";

    private HttpClient? client;

    /// <inheritdoc/>
    public int Priority => 80;

    /// <inheritdoc/>
    public void Initialize()
    {
        client?.Dispose();
        client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
    }

    /// <inheritdoc/>
    public async Task<bool> ExecuteClick(AdUnit adUnit, DisplayedAdInfo info)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(info);
            var http = client ?? throw new InvalidOperationException("The click target is not initialized.");
            var tracking = new Uri(info.clickTrackingUrl!, UriKind.Absolute);
            string target;
            try
            {
                using var response = await http.GetAsync(tracking, HttpCompletionOption.ResponseHeadersRead).OnMainThread();
                target = response.StatusCode == HttpStatusCode.Found && response.Headers.Location is { } location
                    ? (location.IsAbsoluteUri ? location : new Uri(tracking, location.OriginalString)).OriginalString
                    : info.clickTrackingUrl!;
            }
            catch (HttpRequestException)
            {
                Application.OpenUrl(info.clickTrackingUrl!);
                return true;
            }

            Application.OpenUrl(StoreAddress(target));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <inheritdoc/>
    public void Dispose() => client?.Dispose();

    // A store web page becomes the store app's address with the same query ("?id=...").
    private static string StoreAddress(string target)
    {
        if (Uri.TryCreate(target, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host)
            && uri.Host.Contains(StoreWebHost, StringComparison.OrdinalIgnoreCase))
        {
            return "market://details" + uri.Query;
        }

        return target;
    }
}
