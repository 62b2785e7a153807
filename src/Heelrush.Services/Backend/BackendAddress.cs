namespace Heelrush.Services;

/// <summary>
/// Where the publisher backend of a run answers: a fixed address, one that a backend started in the
/// background gives once it listens, or none at all for an offline run. Callers wait for it only
/// when they first talk to the backend, so nothing at start-up waits for the backend to come up.
/// </summary>
public sealed class BackendAddress
{
    private readonly TaskCompletionSource<Uri?> address = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private BackendAddress(string description) => Description = description;

    /// <summary>How the backend was chosen, for logs: "offline", the address, or "starting".</summary>
    public string Description { get; private set; }

    /// <summary>The base address, or null when the run is offline or the backend failed to start.</summary>
    public Task<Uri?> Address => address.Task;

    /// <summary>The address when it is known already; null while it is starting, and offline.</summary>
    public Uri? Known => address.Task.IsCompletedSuccessfully ? address.Task.Result : null;

    /// <summary>A run without a backend: every conversation with it fails at once.</summary>
    public static BackendAddress Offline()
    {
        var offline = new BackendAddress("offline");
        offline.address.SetResult(null);
        return offline;
    }

    /// <summary>A backend that is already running at <paramref name="baseAddress"/>.</summary>
    public static BackendAddress At(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        var at = new BackendAddress(baseAddress.ToString());
        at.address.SetResult(baseAddress);
        return at;
    }

    /// <summary>A backend that is still starting; <see cref="Started"/> or <see cref="FailedToStart"/> ends the wait.</summary>
    public static BackendAddress Starting() => new("starting");

    /// <summary>The started backend listens at <paramref name="baseAddress"/>.</summary>
    public void Started(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        Description = baseAddress.ToString();
        address.TrySetResult(baseAddress);
    }

    /// <summary>The backend did not start; the run goes on as an offline one.</summary>
    public void FailedToStart(string reason)
    {
        Description = "offline (" + reason + ")";
        address.TrySetResult(null);
    }

    /// <summary>An absolute address on the backend, or null when there is none.</summary>
    public static Uri? Resolve(Uri? baseAddress, string relative) =>
        baseAddress is null ? null : new Uri(baseAddress, relative);
}
