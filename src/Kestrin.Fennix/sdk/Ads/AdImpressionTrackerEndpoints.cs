namespace Kestrin.Fennix;

/// <summary>
/// The two service addresses of the impression tracker, made from the configured base address.
/// Reports carry the install's attribution id, so they only travel over https, or over plain http
/// to a service on this machine.
/// </summary>
internal sealed class AdImpressionTrackerEndpoints
{
    private AdImpressionTrackerEndpoints(Uri moPub, Uri ironSource)
    {
        MoPub = moPub;
        IronSource = ironSource;
    }

    /// <summary>Where impressions mediated by MoPub go.</summary>
    public Uri MoPub { get; }

    /// <summary>Where every other impression goes.</summary>
    public Uri IronSource { get; }

    /// <summary>The address for a record's mediation name.</summary>
    public Uri For(string? mediation) => mediation == AdImpressionTracker.MoPubMediation ? MoPub : IronSource;

    /// <summary>Builds the addresses, or says in <paramref name="error"/> why the base address is refused.</summary>
    public static AdImpressionTrackerEndpoints? TryCreate(string? baseUrl, out string error)
    {
        if (string.IsNullOrWhiteSpace(baseUrl))
        {
            error = "no impression service address is set";
            return null;
        }

        // The text itself is not repeated in the errors: an address may carry credentials.
        if (!Uri.TryCreate(baseUrl.Trim(), UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            error = "the impression service address is not an absolute URL";
            return null;
        }

        var server = uri.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped);
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            error = $"the impression service address '{server}' uses '{uri.Scheme}'; only https is accepted, or http to a loopback address";
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            error = $"the impression service address '{server}' is plain http to a host that is not a loopback address; use https";
            return null;
        }

        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = $"the impression service address '{server}' has a query or fragment, so the service paths cannot be appended to it";
            return null;
        }

        var root = uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        error = string.Empty;
        return new AdImpressionTrackerEndpoints(
            new Uri(root, AdImpressionTracker.MoPubServerApi + AdImpressionTracker.ServerVersion),
            new Uri(root, AdImpressionTracker.IronSourceServerApi + AdImpressionTracker.ServerVersion));
    }
}
