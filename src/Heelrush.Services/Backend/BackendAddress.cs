namespace Heelrush.Services;

/// <summary>
/// Where the publisher backend of a run answers, or that the run has none (offline). The address is
/// known from the start, even of a backend that is still starting: its listening socket is open
/// before anything asks, so an early request waits for it instead of failing.
/// </summary>
public sealed class BackendAddress
{
    private BackendAddress(Uri? baseAddress) => BaseAddress = baseAddress;

    /// <summary>The base address (ending in '/'), or null when the run is offline.</summary>
    public Uri? BaseAddress { get; }

    /// <summary>How the backend was chosen, for logs: the address, or "offline".</summary>
    public string Description => BaseAddress?.ToString() ?? "offline";

    /// <summary>A run without a backend: every conversation with it fails at once.</summary>
    public static BackendAddress Offline() => new(null);

    /// <summary>A backend at <paramref name="baseAddress"/>; a missing trailing '/' is added, so paths join under it.</summary>
    public static BackendAddress At(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"A backend is reached over http or https, not at '{baseAddress}'.", nameof(baseAddress));
        }

        return new(baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/"));
    }

    /// <summary>An absolute address on the backend, or null when the run is offline.</summary>
    public Uri? Resolve(string relative) => BaseAddress is null ? null : new Uri(BaseAddress, relative);
}
