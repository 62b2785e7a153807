namespace Lumora.FilteredLogger;

/// <summary>The "logger" configuration node: the output configuration of the framework's log lines.</summary>
public sealed class LoggerConfiguratorConfigNode : ConfigNode, ILoggerOutputConfig
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "logger";

    /// <summary>Default file name of the node.</summary>
    public const string DefaultFileName = "Logger Config Node";

    /// <summary>Settings of release builds (the ones the product uses).</summary>
    public BuildFilterSettings releaseBuildFilterSettings = new();

    /// <summary>Settings of development builds.</summary>
    public BuildFilterSettings devBuildFilterSettings = new();

    /// <summary>Settings inside the editor.</summary>
    public BuildFilterSettings editorFilterSettings = new();

    /// <summary>Categories every configuration has.</summary>
    public CategoryGroup predefinedCategories = new() { name = "Predefined Categories", lockName = true, lockContents = true };

    /// <summary>Further categories.</summary>
    public List<CategoryConfig> customCategories = [];

    /// <summary>Categories in named groups.</summary>
    public List<CategoryGroup> groupedCategories = [];

    private List<CategoryConfig>? assembled;

    /// <inheritdoc/>
    public override string Key => ConfigKey;

    /// <summary>The settings in effect.</summary>
    public BuildFilterSettings CurrentSettings => releaseBuildFilterSettings;

    /// <inheritdoc/>
    public IReadOnlyList<CategoryConfig>? Categories => assembled ??= Assemble();

    /// <inheritdoc/>
    public Severity TypeFilter => CurrentSettings.typeFilter;

    /// <inheritdoc/>
    public Type? OutputProviderType => CurrentSettings.OutputProviderType;

    /// <inheritdoc/>
    public bool DisableBuiltInOutput => true;

    /// <inheritdoc/>
    public override void Validate()
    {
        var full = typeof(EngineConsoleOutput).FullName!;
        var shortName = full["Lumora.".Length..];
        foreach (var settings in new[] { releaseBuildFilterSettings, devBuildFilterSettings, editorFilterSettings })
        {
            if (settings is not null && settings.outputType == shortName)
            {
                settings.outputType = full;
            }
        }

        base.Validate();
    }

    /// <inheritdoc/>
    public override void OnDeserialization()
    {
        assembled = null;
        base.OnDeserialization();
    }

    /// <inheritdoc/>
    public override void OnContentExternallyUpdated()
    {
        assembled = null;
        base.OnContentExternallyUpdated();
    }

    private List<CategoryConfig> Assemble()
    {
        var list = new List<CategoryConfig>();
        if (predefinedCategories?.categories is { } predefined)
        {
            list.AddRange(predefined);
        }

        if (customCategories is not null)
        {
            list.AddRange(customCategories);
        }

        foreach (var group in groupedCategories ?? [])
        {
            if (group?.categories is { } categories)
            {
                list.AddRange(categories);
            }
        }

        return list;
    }
}
