using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora.Privacy.Data;

/// <summary>
/// The advertising-identifier status from the engine's advertising-identifier request: Granted
/// while the device allows ad tracking, Denied when it limits it or offers no identifier. The
/// answer is kept in the preferences store, so a change of the device setting shows up as one
/// change event at the next start.
/// </summary>
public sealed class AdvertisingIdentifierStatusData : IAdvertisingIdentifierStatusData
{
    // A yield to a later turn of the main thread before a change is announced (see Announce).
    private const float AnnounceDelaySeconds = 0.001f;

    private static readonly string Key = ConsentStatusDataUtility.GetConsentStatusPrefKey(ConsentType.AdvertisingIdentifier);

    private readonly DeviceServices? device;
    private readonly PreferencesStore? preferences;
    private TaskCompletionSource<bool>? pending;
    private bool answerReceived;

    /// <summary>Asks the device of the framework's world, storing into the framework's preferences store.</summary>
    public AdvertisingIdentifierStatusData()
        : this((Core.ComponentHost?.AttachedWorld ?? World.Current)?.Device, null)
    {
    }

    /// <summary>Asks the given device, storing into the given preferences store (null: the framework's).</summary>
    public AdvertisingIdentifierStatusData(DeviceServices? device, PreferencesStore? preferences)
    {
        this.device = device;
        this.preferences = preferences;
        RequestAdvertisingIdentifier();
    }

    /// <inheritdoc/>
    public event Action<ConsentStatus>? ConsentStatusChanged;

    private PreferencesStore? Store => preferences ?? Core.Preferences;

    /// <inheritdoc/>
    public Task WaitForInitialization() => pending?.Task ?? Task.CompletedTask;

    /// <inheritdoc/>
    public ConsentStatus GetConsentStatus()
    {
        if (Store is { } store && store.HasKey(Key))
        {
            return ConsentStatusDataUtility.ToStatus(store.GetInt(Key), Key);
        }

        RequestAdvertisingIdentifier();
        return ConsentStatus.Unknown;
    }

    /// <inheritdoc/>
    public void SetConsentStatus(ConsentStatus consentStatus) =>
        Log.Warning("You can't set advertising identifier consent status. This action will have no effect!");

    private ConsentStatus Stored => Store is { } store && store.HasKey(Key) ? ConsentStatusDataUtility.ToStatus(store.GetInt(Key), Key) : ConsentStatus.Unknown;

    private void RequestAdvertisingIdentifier()
    {
        if (pending is { Task.IsCompleted: false })
        {
            return;
        }

        var request = new TaskCompletionSource<bool>();
        pending = request;
        answerReceived = false;
        var supported = device?.RequestAdvertisingIdentifierAsync((_, trackingEnabled, _) =>
            ThreadUtility.ExecuteOnMainThread(() => OnAnswer(request, trackingEnabled))) ?? false;
        if (supported)
        {
            return;
        }

        if (Stored != ConsentStatus.Denied)
        {
            Store?.SetInt(Key, (int)ConsentStatus.Denied);
            _ = Announce(request, ConsentStatus.Denied, result: false);
            return;
        }

        request.TrySetResult(false);
    }

    private void OnAnswer(TaskCompletionSource<bool> request, bool trackingEnabled)
    {
        // Only the first answer of the current request counts.
        if (request != pending || answerReceived)
        {
            return;
        }

        answerReceived = true;
        var status = trackingEnabled ? ConsentStatus.Granted : ConsentStatus.Denied;
        if (status == Stored)
        {
            request.TrySetResult(true);
            return;
        }

        Store?.SetInt(Key, (int)status);
        _ = Announce(request, status, result: true);
    }

    // The status is stored at once, so it reads right; the change is announced a main-thread turn
    // later. An unsupporting platform answers inside the constructor, before the consent status
    // controller has subscribed and before the consent service's listeners could, so announcing at
    // once would lose it; a turn later they are all listening.
    private async Task Announce(TaskCompletionSource<bool> request, ConsentStatus status, bool result)
    {
        try
        {
            await MainThreadDelay.Wait(AnnounceDelaySeconds).OnMainThread();
            ConsentStatusChanged?.Invoke(status);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nobody awaits the announcement; a listener's fault must still be seen.
            Log.Error($"A listener of the advertising identifier status failed: {e}");
        }
        finally
        {
            request.TrySetResult(result);
        }
    }
}
