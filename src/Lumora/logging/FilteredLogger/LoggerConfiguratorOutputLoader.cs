namespace Lumora.FilteredLogger;

/// <summary>Supplies the "logger" node as the logger's output configuration and reports its updates.</summary>
public sealed class LoggerConfiguratorOutputLoader : ILoggerOutputConfigLoader
{
    private LoggerConfiguratorConfigNode? node;
    private bool waitingForConfig;

    /// <inheritdoc/>
    public event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;

    /// <summary>The node last loaded.</summary>
    public LoggerConfiguratorConfigNode? Node => node;

    /// <inheritdoc/>
    public bool AutogenerateCategories => node?.CurrentSettings.autogenerateCategories ?? false;

    /// <inheritdoc/>
    public ILoggerOutputConfig? Load()
    {
        if (node is not null)
        {
            node.UpdatedExternally -= OnNodeUpdated;
        }

        var config = Core.LoadedConfig;
        if (config is null && !waitingForConfig)
        {
            // The logger may be built while the configuration is still being read; take the node once it is.
            waitingForConfig = true;
            Core.ConfigLoaded += OnConfigLoaded;
        }

        node = config?.GetDeserializedPropertyTree<LoggerConfiguratorConfigNode>(LoggerConfiguratorConfigNode.ConfigKey)
            ?? new LoggerConfiguratorConfigNode();
        node.UpdatedExternally += OnNodeUpdated;
        return node;
    }

    private void OnConfigLoaded()
    {
        Core.ConfigLoaded -= OnConfigLoaded;
        waitingForConfig = false;
        var old = node;
        var loaded = Load();
        if (!ReferenceEquals(loaded, old))
        {
            LoggerOutputConfigChangedFrom?.Invoke(loaded, old);
        }
    }

    private void OnNodeUpdated(ConfigNode updated) => LoggerOutputConfigChangedFrom?.Invoke(node, node);
}
