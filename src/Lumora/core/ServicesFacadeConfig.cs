namespace Lumora;

/// <summary>Configuration node of the core itself (key "servicesFacade").</summary>
public sealed class ServicesFacadeConfig : ConfigNode
{
    /// <summary>Default file name of the node.</summary>
    public const string DefaultFileName = "Services Facade Config Node";

    /// <summary>The node's key.</summary>
    public const string ConfigKey = "servicesFacade";

    /// <summary>Path of the module implementation names.</summary>
    public const string ServicesConfigPath = "servicesFacade/servicesConfig";

    /// <summary>Start the core at application load.</summary>
    public bool initializeCoreAutomatically = true;

    /// <summary>Full type name of the remote configuration handler.</summary>
    public string remoteConfigHandlerTypeName = typeof(PluginsRemoteConfigHandler).FullName!;

    /// <summary>Wait for remote configuration before starting.</summary>
    public bool waitForRemoteConfig;

    /// <summary>Scene loaded additively once the local configuration is read; empty for none.</summary>
    public string coreInitScenePath = string.Empty;

    /// <summary>Implementation type names per module.</summary>
    public ServicesConfig servicesConfig = new();

    /// <summary>Services whose failure never fails the core.</summary>
    public List<string> ignoredInitializationFailureTypes = [];

    /// <inheritdoc/>
    public override string Key => ConfigKey;
}
