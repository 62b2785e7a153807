namespace Lumora.FilteredLogger;

/// <summary>Settings of one output: its filters and the output class.</summary>
public interface ILoggerOutputConfig
{
    /// <summary>Categories with their own filters, or null for none.</summary>
    IReadOnlyList<CategoryConfig>? Categories { get; }

    /// <summary>Severities this output accepts at all.</summary>
    Severity TypeFilter { get; }

    /// <summary>The output class to write to.</summary>
    Type? OutputProviderType { get; }

    /// <summary>True when this configuration replaces the built-in output.</summary>
    bool DisableBuiltInOutput { get; }
}
