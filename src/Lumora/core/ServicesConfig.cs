namespace Lumora;

/// <summary>Implementation type names per module of the core; empty means the registered default.</summary>
public sealed class ServicesConfig
{
    /// <summary>Assets module.</summary>
    public string assetsServiceType = string.Empty;

    /// <summary>Adverts module.</summary>
    public string advertsServiceType = string.Empty;

    /// <summary>Audio module.</summary>
    public string audioServiceType = string.Empty;

    /// <summary>Data module.</summary>
    public string dataServiceType = string.Empty;

    /// <summary>Localization module.</summary>
    public string localizationServiceType = string.Empty;

    /// <summary>Logger configurator module.</summary>
    public string loggerConfiguratorServiceType = string.Empty;

    /// <summary>Plugins module.</summary>
    public string pluginsServiceType = string.Empty;

    /// <summary>States module.</summary>
    public string stateServiceType = string.Empty;

    /// <summary>Store module.</summary>
    public string storeServiceType = string.Empty;

    /// <summary>Date and time module.</summary>
    public string dateTimeServiceType = string.Empty;

    /// <summary>The configured type name for a module key, or empty.</summary>
    public string TypeNameFor(string typeKey) => typeKey switch
    {
        nameof(assetsServiceType) => assetsServiceType,
        nameof(advertsServiceType) => advertsServiceType,
        nameof(audioServiceType) => audioServiceType,
        nameof(dataServiceType) => dataServiceType,
        nameof(localizationServiceType) => localizationServiceType,
        nameof(loggerConfiguratorServiceType) => loggerConfiguratorServiceType,
        nameof(pluginsServiceType) => pluginsServiceType,
        nameof(stateServiceType) => stateServiceType,
        nameof(storeServiceType) => storeServiceType,
        nameof(dateTimeServiceType) => dateTimeServiceType,
        _ => string.Empty,
    };
}
