namespace Lumora.FilteredLogger;

/// <summary>The built-in configuration: everything to the engine console.</summary>
public sealed class DefaultOutputConfig : ILoggerOutputConfig
{
    /// <inheritdoc/>
    public IReadOnlyList<CategoryConfig>? Categories => null;

    /// <inheritdoc/>
    public Severity TypeFilter => (Severity)0x7FFFFFFF;

    /// <inheritdoc/>
    public Type? OutputProviderType => typeof(EngineConsoleOutput);

    /// <inheritdoc/>
    public bool DisableBuiltInOutput => false;
}
