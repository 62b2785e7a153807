using Heelrush.Engine;

namespace Lumora.Assets;

/// <summary>An asset request whose resource is an asset bundle.</summary>
public interface IBundleRequest : IAssetRequest
{
    /// <summary>Raised once when the request finishes, successfully or not.</summary>
    event Action<IBundleRequest>? Finished;

    /// <summary>Raised whenever the progress changes.</summary>
    event Action<IBundleRequest>? ProgressUpdated;

    /// <summary>The loaded bundle, or null.</summary>
    AssetBundle? Bundle { get; }
}
