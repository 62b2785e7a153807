/*
 * Connects a replaceable source of remote values to RemotePatches, which merges and stores the
 * patch. A read is triggered by the end of core initialisation, by the source's update event, or
 * by assigning a new source while the core is running. The source and the live handler are static,
 * so a source may be set before or after the handler initialises.
 */
namespace Lumora;

/// <summary>Applies the configuration patch found in the remote value named by "coreDiffKey" after start-up and on every remote update.</summary>
[ServiceTypeKey(CoreModuleKeys.RemoteConfigHandler, typeof(PluginsRemoteConfigHandler))]
[ServiceIdentifyingType(typeof(IRemoteConfigHandler))]
public sealed class PluginsRemoteConfigHandler : CoreService, IRemoteConfigHandler
{
    private static IRemoteConfigValueSource? valueSource;
    private static PluginsRemoteConfigHandler? live;
    private PluginsRemoteHandlerConfig node = new();

    /// <summary>Where remote values come from; set by the SDK once its remote configuration exists.</summary>
    public static IRemoteConfigValueSource? ValueSource
    {
        get => valueSource;
        set
        {
            // Must precede the assignment, since unsubscribing acts on whatever source the field
            // holds.
            live?.Unsubscribe();
            valueSource = value;
            live?.Subscribe();
            // Before the core is ready no read is needed here: the InitializationSucceeded
            // subscription does it later.
            if (live is not null && Core.IsInitialized)
            {
                live.OnRemoteConfigUpdated();
            }
        }
    }

    /// <inheritdoc/>
    public void OnRemoteConfigUpdated()
    {
        var patch = valueSource?.GetValue(node.coreDiffKey);
        // A missing or empty value leaves an already applied patch in place.
        if (!string.IsNullOrEmpty(patch))
        {
            ApplyPatch(patch);
        }
    }

    /// <inheritdoc/>
    public PatchResult ApplyPatch(string patchText)
    {
        ArgumentNullException.ThrowIfNull(patchText);
        return RemotePatches.Apply(patchText);
    }

    /// <inheritdoc/>
    protected override bool OnInitialize()
    {
        // Read before subscribing, so that updates look up the configured key.
        node = Core.Config.GetDeserializedPropertyTree<PluginsRemoteHandlerConfig>(PluginsRemoteHandlerConfig.ConfigKey);
        live = this;
        Subscribe();
        Core.InitializationSucceeded += OnRemoteConfigUpdated;
        return true;
    }

    /// <inheritdoc/>
    protected override void OnDeinitialize()
    {
        Core.InitializationSucceeded -= OnRemoteConfigUpdated;
        Unsubscribe();
        // Leaves the field alone if another instance has since become the live one.
        if (live == this)
        {
            live = null;
        }
    }

    private void Subscribe()
    {
        if (valueSource is not null)
        {
            valueSource.ValuesUpdated += OnRemoteConfigUpdated;
        }
    }

    private void Unsubscribe()
    {
        if (valueSource is not null)
        {
            valueSource.ValuesUpdated -= OnRemoteConfigUpdated;
        }
    }
}
