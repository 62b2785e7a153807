using Heelrush.Engine;

namespace Lumora.Assets;

/// <summary>An asset request that ends with a texture.</summary>
public sealed class TextureRequest : AssetRequest, ITextureRequest
{
    /// <inheritdoc/>
    public event Action<ITextureRequest>? Finished;

    /// <inheritdoc/>
    public event Action<ITextureRequest>? ProgressUpdated;

    /// <inheritdoc/>
    public Texture2D? LoadedTexture { get; internal set; }

    /// <inheritdoc/>
    public override float Progress
    {
        get => base.Progress;
        set
        {
            base.Progress = value;
            ProgressUpdated?.Invoke(this);
        }
    }

    /// <inheritdoc/>
    public override void Finish(bool success)
    {
        base.Finish(success);
        Finished?.Invoke(this);
    }

    /// <inheritdoc/>
    public override void CancelDownload()
    {
        // Only the call that cancels finishes the request; a later call on the finished request only warns.
        var wasDownloading = State == AssetRequestState.Downloading;
        base.CancelDownload();
        if (wasDownloading && StatusCode == AssetsRequestStatusCode.ClientClosedRequest)
        {
            Finished?.Invoke(this);
        }
    }
}
