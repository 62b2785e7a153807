using Heelrush.Engine;

namespace Lumora.Assets;

/// <summary>An asset request that ends with an asset bundle.</summary>
public sealed class BundleRequest : AssetRequest, IBundleRequest
{
    /// <inheritdoc/>
    public event Action<IBundleRequest>? Finished;

    /// <inheritdoc/>
    public event Action<IBundleRequest>? ProgressUpdated;

    /// <inheritdoc/>
    public AssetBundle? Bundle { get; internal set; }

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
