namespace Lumora.Assets;

/// <summary>
/// The state of one resource on its way into memory: downloading, loading, done. The texture and
/// bundle requests add what they load and their events; a plain request tracks a download alone.
/// </summary>
public class AssetRequest : IAssetRequest
{
    private const string ClientClosedRequestError = "Client closed the request.";
    private float progress;

    /// <summary>Raised when a downloading request is cancelled, so whoever marked the download as running can clear it.</summary>
    internal event Action<AssetRequest>? DownloadCancelled;

    /// <inheritdoc/>
    public IAssetFileDownloadRequest? FileDownloadRequest { get; internal set; }

    /// <inheritdoc/>
    public virtual AssetRequestState State { get; protected internal set; }

    /// <inheritdoc/>
    public virtual bool IsDone { get; protected internal set; }

    /// <inheritdoc/>
    public virtual bool IsSuccessful { get; protected internal set; }

    /// <inheritdoc/>
    public virtual string? Error { get; set; }

    /// <inheritdoc/>
    public virtual int StatusCode { get; set; }

    /// <inheritdoc/>
    public virtual float Progress
    {
        get => progress;
        set => progress = value;
    }

    /// <summary>Ends the request: successful, or failed with its error (an unknown error when none was given).</summary>
    public virtual void Finish(bool success)
    {
        if (success)
        {
            IsSuccessful = true;
            Log.Info("Asset request has been completed.");
        }
        else
        {
            IsSuccessful = false;
            if (string.IsNullOrEmpty(Error))
            {
                StatusCode = AssetsRequestStatusCode.UnknownError;
                Error = "Unknown texture request error.";
                Log.Error("Asset request finished with an unknown error.");
            }
            else
            {
                Log.Error($"Asset request finished with an error: \"{Error}\".");
            }

            // A failure is never reported with the success code, whatever produced it.
            if (StatusCode == AssetsRequestStatusCode.Success)
            {
                StatusCode = AssetsRequestStatusCode.UnknownError;
            }
        }

        Progress = 1f;
        IsDone = true;
        State = AssetRequestState.Idle;
    }

    /// <summary>Cancels the download at once (status 499); a request that is not downloading only gets a warning.</summary>
    public virtual void CancelDownload()
    {
        if (State != AssetRequestState.Downloading)
        {
            Log.Warning("Cannot cancel request which is currently not downloading file.");
            return;
        }

        FileDownloadRequest?.CancelDownload();
        IsSuccessful = false;
        StatusCode = AssetsRequestStatusCode.ClientClosedRequest;
        Error = ClientClosedRequestError;
        Progress = 1f;
        IsDone = true;
        State = AssetRequestState.Idle;
        DownloadCancelled?.Invoke(this);
    }
}
