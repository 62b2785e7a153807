namespace Lumora.FilteredLogger;

/// <summary>A named group of categories.</summary>
public sealed class CategoryGroup
{
    /// <summary>The group's name.</summary>
    public string name = "New Group";

    /// <summary>The group's categories.</summary>
    public List<CategoryConfig> categories = [];

    /// <summary>Editor lock on the name.</summary>
    public bool lockName;

    /// <summary>Editor lock on the contents.</summary>
    public bool lockContents;
}
