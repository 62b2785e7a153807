namespace Lumora.FilteredLogger;

/// <summary>The logger configurator module; the logger itself takes its configuration through <see cref="LoggerConfiguratorOutputLoader"/>.</summary>
[ServiceTypeKey(CoreModuleKeys.LoggerConfigurator, typeof(LoggerConfiguratorService))]
public sealed class LoggerConfiguratorService : CoreService
{
    /// <summary>The "logger" node in effect.</summary>
    public ILoggerOutputConfig? LoggerOutputConfig =>
        Log.Current?.Configurations.OfType<LoggerConfiguratorConfigNode>().FirstOrDefault();

    /// <inheritdoc/>
    protected override bool OnInitialize() => true;

    /// <inheritdoc/>
    protected override void OnDeinitialize()
    {
    }
}
