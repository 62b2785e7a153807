namespace Lumora.FilteredLogger;

/// <summary>Filters of one category, a dotted name such as "Lumora.Localization".</summary>
public sealed class CategoryConfig
{
    /// <summary>The dotted category name.</summary>
    public string category = string.Empty;

    /// <summary>Severities shown for this category.</summary>
    public Severity logTypeFilter = (Severity)0x7FFFFFFF;

    /// <summary>Messages below this priority are hidden.</summary>
    public uint minimumPriority;

    /// <summary>Locked in the editor tooling.</summary>
    public bool readOnlyCategory;

    /// <summary>Creates a category with the defaults (empty name, everything shown).</summary>
    public CategoryConfig()
    {
    }

    /// <summary>Creates a category.</summary>
    public CategoryConfig(string category, Severity logTypeFilter = (Severity)0x7FFFFFFF, uint minimumPriority = 0)
    {
        this.category = category;
        this.logTypeFilter = logTypeFilter;
        this.minimumPriority = minimumPriority;
    }

    /// <summary>A mask of Info, Warning and Error from three flags.</summary>
    public static Severity EvaluateSeverityFilter(bool logInfo, bool logWarning, bool logError) =>
        (logInfo ? Severity.Info : Severity.None) | (logWarning ? Severity.Warning : Severity.None) | (logError ? Severity.Error : Severity.None);

    /// <summary>A mask of Info, Warning and Error from an array of three flags.</summary>
    public static Severity EvaluateSeverityFilter(bool[] flags)
    {
        ArgumentNullException.ThrowIfNull(flags);
        return EvaluateSeverityFilter(flags.Length > 0 && flags[0], flags.Length > 1 && flags[1], flags.Length > 2 && flags[2]);
    }

    /// <summary>Number of "."-separated parts of the name.</summary>
    internal int Depth => string.IsNullOrEmpty(category) ? 0 : category.AsSpan().Count('.') + 1;
}
