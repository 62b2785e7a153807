namespace Lumora;

/// <summary>Configuration node of the exception reporter (key "diagnostics").</summary>
public sealed class DiagnosticsConfig : ConfigNode
{
    /// <summary>Default file name of the node.</summary>
    public const string DefaultFileName = "Diagnostics Config Node";

    /// <summary>The node's key.</summary>
    public const string ConfigKey = "diagnostics";

    /// <summary>Throw the framework's programming errors instead of only logging them.</summary>
    public bool throwExceptions;

    /// <inheritdoc/>
    public override string Key => ConfigKey;
}
