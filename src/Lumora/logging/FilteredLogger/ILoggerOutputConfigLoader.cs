namespace Lumora.FilteredLogger;

/// <summary>Supplies an output configuration to the logger and tells it when the configuration changes.</summary>
public interface ILoggerOutputConfigLoader
{
    /// <summary>Raised with the new and the old configuration.</summary>
    event Action<ILoggerOutputConfig?, ILoggerOutputConfig?>? LoggerOutputConfigChangedFrom;

    /// <summary>Whether messages need categories generated from the call stack.</summary>
    bool AutogenerateCategories { get; }

    /// <summary>The configuration, or null for none.</summary>
    ILoggerOutputConfig? Load();
}
