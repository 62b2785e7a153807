using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora.CrossPromo;

/// <summary>
/// A house ad drawn by the game itself: a video player on a host object plays the downloaded video
/// into a render texture that one of the game's screens shows, moving on to the placement's next
/// creative when a video ends (or looping it, as configured). Every creative shown reports an impression.
/// </summary>
public sealed class EmbeddedSquare : IEmbeddedSquareAd
{
    private readonly CrossPromoService service;
    private readonly string placement;
    private VideoPlayer? player;
    private GameObject? host;
    private RenderTexture? targetTexture;
    private Action<IEmbeddedSquareAd>? hideElementDisplayingAdHandler;
    private bool endHandlerAttached;
    private Task? currentClickTask;

    internal EmbeddedSquare(CrossPromoService service, string placement, string assetUrl, bool isVideo, DisplayedAdInfo info)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(info);
        this.service = service;
        this.placement = placement;
        this.assetUrl = assetUrl;
        this.isVideo = isVideo;
        currentlyDisplayedAdInfo = info;
    }

    /// <inheritdoc/>
    public event Action? Shown;

    /// <inheritdoc/>
    public event Action? Hidden;

    /// <inheritdoc/>
    public event Action? ShowFailed;

    /// <inheritdoc/>
    public event Action? Clicked;

    /// <summary>Absolute path of the video being shown.</summary>
    public string assetUrl { get; private set; }

    /// <summary>Always true: the square plays videos.</summary>
    public bool isVideo { get; }

    /// <summary>The creative being shown.</summary>
    public DisplayedAdInfo currentlyDisplayedAdInfo { get; private set; }

    /// <summary>True once the square is disposed.</summary>
    public bool isDestroyed { get; private set; }

    /// <inheritdoc/>
    public bool AutoExecuteImpression { get; set; } = true;

    /// <inheritdoc/>
    public bool AutoDisplayNextCreation { get; set; } = true;

    /// <inheritdoc/>
    public bool LoopCreationInManualMode { get; set; } = true;

    /// <summary>The player the square added to its host, while it shows.</summary>
    internal VideoPlayer? Player => player;

    /// <summary>Not supported: the square needs a texture and a host; use the three-argument form.</summary>
    public void Show() => Exceptions.Report(new NotSupportedException(
        "An embedded square cannot be shown without a render texture and a host object. Cast the ad to EmbeddedSquare and call Show(targetTexture, host, hideElementDisplayingAdHandler)."));

    /// <inheritdoc/>
    public void Show(RenderTexture targetTexture, GameObject host, Action<IEmbeddedSquareAd> hideElementDisplayingAdHandler)
    {
        if (!CanBeUsed())
        {
            ShowFailed?.Invoke();
            return;
        }

        if (hideElementDisplayingAdHandler is null)
        {
            Exceptions.Report(new ArgumentNullException(nameof(hideElementDisplayingAdHandler)));
            return;
        }

        if (host is null)
        {
            Exceptions.Report(new ArgumentNullException(nameof(host)));
            return;
        }

        if (targetTexture is null)
        {
            Exceptions.Report(new ArgumentNullException(nameof(targetTexture)));
            return;
        }

        this.targetTexture = targetTexture;
        this.host = host;
        this.hideElementDisplayingAdHandler = hideElementDisplayingAdHandler;
        if (ThreadUtility.IsMainThread)
        {
            Display();
        }
        else
        {
            ThreadUtility.ExecuteOnMainThread(Display);
        }
    }

    /// <summary>Moves on to the placement's next creative; hides the square when there is none.</summary>
    public void Next()
    {
        if (!CanBeUsed())
        {
            ShowFailed?.Invoke();
            return;
        }

        if (service.GetAd(AdUnit.EmbeddedSquare, placement) is EmbeddedSquare next)
        {
            assetUrl = next.assetUrl;
            currentlyDisplayedAdInfo = next.currentlyDisplayedAdInfo;
            Display();
        }
        else
        {
            Hide();
        }
    }

    /// <summary>True while a click is being dispatched; clicks meanwhile are ignored.</summary>
    internal bool IsClickInFlight => currentClickTask is not null;

    /// <inheritdoc/>
    public void Click()
    {
        if (isDestroyed || currentClickTask is not null)
        {
            return;
        }

        try
        {
            if (service.IsInitialized)
            {
                var task = service.ExecuteClickAsync(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
                if (!task.IsCompleted)
                {
                    currentClickTask = task;
                    _ = ForgetWhenDone(task);
                }
            }

            Clicked?.Invoke();
            var behaviour = service.IsInitialized
                ? service.Configuration.embeddedSquareConfiguration.behaviourOnClick
                : EmbeddedSquareBehaviourOnClick.ShowNextVideo;
            switch (behaviour)
            {
                case EmbeddedSquareBehaviourOnClick.DoNothing:
                    break;
                case EmbeddedSquareBehaviourOnClick.Hide:
                    Hide();
                    break;
                case EmbeddedSquareBehaviourOnClick.ShowNextVideo:
                    Next();
                    break;
                default:
                    Exceptions.Report(new ArgumentOutOfRangeException(nameof(behaviour), behaviour, null));
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"[CP] Exception during click.\n{e}");
        }
    }

    /// <inheritdoc/>
    public void Hide()
    {
        if (!CanBeUsed())
        {
            return;
        }

        isDestroyed = true;
        if (player is not null)
        {
            player.LoopPointReached -= OnVideoEnded;
            player.Stop();
            if (!player.IsDestroyed)
            {
                GameObject.Destroy(player);
            }

            player = null;
        }

        hideElementDisplayingAdHandler?.Invoke(this);
        host = null;
        targetTexture = null;
        Hidden?.Invoke();
        Hidden = null;
        hideElementDisplayingAdHandler = null;
    }

    /// <inheritdoc/>
    public void Destroy()
    {
        // A square that already hid has nothing left to release.
        if (!isDestroyed)
        {
            Hide();
        }
    }

    /// <summary>The placement has no creative left to show: the square hides.</summary>
    public void OnNoAdAvailable() => Hide();

    /// <summary>Reports an impression, when the square does not report them by itself.</summary>
    public void Impress()
    {
        if (!isDestroyed && !AutoExecuteImpression)
        {
            service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
        }
    }

    private async Task ForgetWhenDone(Task task)
    {
        await task.OnMainThread();
        currentClickTask = null;
    }

    private void Display()
    {
        if (isDestroyed || host is null || host.IsDestroyed)
        {
            return;
        }

        player ??= host.GetComponent<VideoPlayer>() ?? host.AddComponent<VideoPlayer>();
        player.TargetTexture = targetTexture;
        player.AudioOutputEnabled = false;
        if (!endHandlerAttached)
        {
            endHandlerAttached = true;
            player.LoopPointReached += OnVideoEnded;
        }

        player.IsLooping = !AutoDisplayNextCreation && LoopCreationInManualMode;
        player.Url = assetUrl;
        Shown?.Invoke();
        Log.Info("[CP] Show embedded square with promoted app id " + currentlyDisplayedAdInfo.promotedAppId + ".");

        // Every creative shown is an impression, whatever AutoExecuteImpression says: the queue moves on with it.
        service.ExecuteImpression(AdUnit.EmbeddedSquare, currentlyDisplayedAdInfo);
    }

    private void OnVideoEnded(VideoPlayer source)
    {
        source.LoopPointReached -= OnVideoEnded;
        endHandlerAttached = false;
        if (AutoDisplayNextCreation)
        {
            Next();
        }
        else if (!LoopCreationInManualMode)
        {
            Hide();
        }
    }

    private bool CanBeUsed()
    {
        if (!isDestroyed)
        {
            return true;
        }

        Exceptions.Report(new InvalidOperationException(WebViewAd.DisposedMessage));
        return false;
    }
}
