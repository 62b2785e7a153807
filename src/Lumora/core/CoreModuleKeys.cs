namespace Lumora;

/// <summary>Keys of the modules of <see cref="Core"/>; a service class names its module with <see cref="ServiceTypeKeyAttribute"/>.</summary>
public static class CoreModuleKeys
{
    /// <summary>Data module.</summary>
    public const string Data = nameof(ServicesConfig.dataServiceType);

    /// <summary>Component host module.</summary>
    public const string ComponentHost = "componentHostServiceType";

    /// <summary>Activity module.</summary>
    public const string Activity = "activityServiceType";

    /// <summary>States module.</summary>
    public const string States = nameof(ServicesConfig.stateServiceType);

    /// <summary>Input module.</summary>
    public const string Input = "inputServiceType";

    /// <summary>Assets module.</summary>
    public const string Assets = nameof(ServicesConfig.assetsServiceType);

    /// <summary>Adverts module.</summary>
    public const string Adverts = nameof(ServicesConfig.advertsServiceType);

    /// <summary>Audio module.</summary>
    public const string Audio = nameof(ServicesConfig.audioServiceType);

    /// <summary>Localization module.</summary>
    public const string Localization = nameof(ServicesConfig.localizationServiceType);

    /// <summary>Plugins module.</summary>
    public const string Plugins = nameof(ServicesConfig.pluginsServiceType);

    /// <summary>Store module.</summary>
    public const string Store = nameof(ServicesConfig.storeServiceType);

    /// <summary>User interface module.</summary>
    public const string UI = "uiServiceType";

    /// <summary>Logger configurator module.</summary>
    public const string LoggerConfigurator = nameof(ServicesConfig.loggerConfiguratorServiceType);

    /// <summary>Date and time module.</summary>
    public const string DateTime = nameof(ServicesConfig.dateTimeServiceType);

    /// <summary>Remote configuration handler, named by the facade node's own field.</summary>
    public const string RemoteConfigHandler = nameof(ServicesFacadeConfig.remoteConfigHandlerTypeName);

    /// <summary>The modules whose implementation configuration may name.</summary>
    internal static readonly string[] Configurable =
    [
        Assets, Adverts, Audio, Data, Localization, LoggerConfigurator, Plugins, States, Store, DateTime,
    ];
}
