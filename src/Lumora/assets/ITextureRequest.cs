using Heelrush.Engine;

namespace Lumora.Assets;

/// <summary>An asset request whose resource is a texture.</summary>
public interface ITextureRequest : IAssetRequest
{
    /// <summary>Raised once when the request finishes, successfully or not.</summary>
    event Action<ITextureRequest>? Finished;

    /// <summary>Raised whenever the progress changes.</summary>
    event Action<ITextureRequest>? ProgressUpdated;

    /// <summary>The loaded texture, or null.</summary>
    Texture2D? LoadedTexture { get; }
}
