namespace Lumora.Data.Config;

/// <summary>The hash of the shipped configuration, which ties a stored remote patch to the configuration it was made for.</summary>
public static class ConfigHash
{
    /// <summary>MD5 of the shipped configuration text as loaded (empty text when none was found).</summary>
    public static string HashValue { get; internal set; } = string.Empty;
}
