using Lumora.Serialization;

namespace Lumora.FilteredLogger;

/// <summary>Output and filter settings of one kind of build.</summary>
public sealed class BuildFilterSettings
{
    /// <summary>Full type name of the output class.</summary>
    public string outputType = typeof(EngineConsoleOutput).FullName!;

    /// <summary>Severities the output accepts.</summary>
    public Severity typeFilter = (Severity)0x7FFFFFFF;

    /// <summary>Whether messages get categories from the call stack.</summary>
    public bool autogenerateCategories = true;

    /// <summary>The output class named by <see cref="outputType"/>, or null when it names none of ours.</summary>
    public Type? OutputProviderType => TypeResolver.Resolve(outputType, typeof(ILoggerOutput));
}
