namespace Lumora.Assets;

/// <summary>The "CoreAssets" configuration node: download timeout, retention of temporary files, the default server and the resources.</summary>
public class AssetsConfigNode : ConfigNode
{
    /// <summary>The node's key.</summary>
    public const string ConfigKey = "CoreAssets";

    /// <summary>Default file name of the node.</summary>
    public const string DefaultNodeFileName = "Assets Config Node";

    /// <summary>Timeout of every download, in milliseconds.</summary>
    public int timeout = 60000;

    /// <summary>Days a temporary file is kept after its last use.</summary>
    public int temporaryResourcesRetention = 7;

    /// <summary>The server of every resource whose variant names no server of its own.</summary>
    public AssetsServerConfig serverConfig = new();

    /// <summary>The configured resources.</summary>
    public List<AssetsResource> resources = [];

    private TimeSpan? temporaryResourcesRetentionTimeSpan;

    /// <inheritdoc/>
    public override string Key => ConfigKey;

    /// <summary>The retention as a time span, computed on first use and then kept.</summary>
    public TimeSpan TemporaryResourcesRetentionTimeSpan =>
        temporaryResourcesRetentionTimeSpan ??= TimeSpan.FromDays(temporaryResourcesRetention);
}
