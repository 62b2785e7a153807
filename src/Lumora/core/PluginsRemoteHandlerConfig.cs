namespace Lumora;

/// <summary>Configuration node of the remote configuration handler (key "PluginsRemoteHandlerConfig").</summary>
public sealed class PluginsRemoteHandlerConfig : ConfigNode
{
    /// <summary>Default file name of the node.</summary>
    public const string DefaultFileName = "Plugins Remote Handler Config Node";

    /// <summary>The node's key.</summary>
    public const string ConfigKey = "PluginsRemoteHandlerConfig";

    /// <summary>The remote value holding the configuration patch.</summary>
    public string coreDiffKey = "CORE_CONFIG_DIFF";

    /// <inheritdoc/>
    public override string Key => ConfigKey;
}
