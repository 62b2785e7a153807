/*
 * Keeps each consent status as a typed property in the data service's default local container. The
 * constructor fixes the service and container key, and reads, writes and saves first pass through
 * IsValid, so without either of them they log an error and fall back to Unknown, no write or
 * false. Callers await WaitForInitialization before reading, and call SaveConsentStatuses after
 * setting values to request a save.
 */
namespace Lumora.Privacy.Data;

/// <summary>Consent statuses in the framework's data module, one property per type in its default local container.</summary>
public sealed class DataServiceConsentStatusData : IConsentStatusData
{
    private readonly IDataService? dataService;
    private readonly string container;

    /// <summary>Uses the framework's data module; reports a framework error when none is installed.</summary>
    public DataServiceConsentStatusData()
        : this(Core.Data ?? Core.GetService<IDataService>())
    {
    }

    /// <summary>Uses the given data module (null: none installed, which is reported).</summary>
    public DataServiceConsentStatusData(IDataService? dataService)
    {
        this.dataService = dataService;
        if (dataService is null)
        {
            Exceptions.Report(new InvalidOperationException(
                "DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change '$consentStatusDataTypeName' in '$ConsentConfigNode'."));
        }

        // Read once, so a later change of the service's default key is not followed. Empty means
        // there is no usable container.
        container = dataService?.DefaultLocalContainerKey ?? string.Empty;
    }

    /// <inheritdoc/>
    public Task WaitForInitialization()
    {
        // With nothing to wait for, the task is already complete, so a missing service or key
        // cannot block the caller.
        if (dataService is null || string.IsNullOrEmpty(container) || dataService.IsContainerInitialized(container))
        {
            return Task.CompletedTask;
        }

        var ready = new TaskCompletionSource();
        void OnContainerReady(string key)
        {
            // The event reports other containers too, so their keys are ignored and the
            // subscription stays.
            if (key != container)
            {
                return;
            }

            dataService.ContainerInitializationSucceeded -= OnContainerReady;
            ready.TrySetResult();
        }

        dataService.ContainerInitializationSucceeded += OnContainerReady;

        // It may have become ready between the check and the subscription.
        if (dataService.IsContainerInitialized(container))
        {
            // Calling the handler directly also unsubscribes it. If the event fires as well,
            // TrySetResult ignores the second completion, where SetResult would throw.
            OnContainerReady(container);
        }

        return ready.Task;
    }

    /// <inheritdoc/>
    public ConsentStatus GetConsentStatus(ConsentType consentType) =>
        IsValid() ? dataService!.GetProperty<ConsentStatus>(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), container).Value : ConsentStatus.Unknown;

    /// <inheritdoc/>
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (IsValid())
        {
            // For Analytics the property key is "consent_status_Analytics", the same one
            // GetConsentStatus reads.
            dataService!.GetProperty<ConsentStatus>(ConsentStatusDataUtility.GetConsentStatusPrefKey(consentType), container).Value = consentStatus;
        }
    }

    /// <inheritdoc/>
    public Task<bool> SaveConsentStatuses()
    {
        if (!IsValid())
        {
            return Task.FromResult(false);
        }

        var saved = new TaskCompletionSource<bool>();
        // Turns the callback into a task whose result is the reported success flag.
        dataService!.Save(container, (_, success) => saved.TrySetResult(success));
        return saved.Task;
    }

    /// <summary>
    /// The null-forgiving uses of dataService rely on this having returned true.
    /// </summary>
    private bool IsValid()
    {
        if (dataService is null)
        {
            Log.Error("IDataService not found. Make sure Data module is installed when using 'DataServiceConsentStatusData'.");
            return false;
        }

        if (string.IsNullOrEmpty(container))
        {
            Log.Error("DataServiceConsentStatusData requires 'DefaultLocalContainerKey' to be set. Setting/Getting status of consents will not work.");
            return false;
        }

        return true;
    }
}
