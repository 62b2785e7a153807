namespace Lumora.Assets;

/// <summary>A server that resources are downloaded from.</summary>
public sealed class AssetsServerConfig
{
    /// <summary>Base address of the server; a variant's server path is appended to it.</summary>
    public string url = string.Empty;
}
