using Heelrush.Engine;
using Lumora;
using Lumora.Assets;

namespace Heelrush.Game;

/// <summary>
/// The season poster of the start menu, a picture the publisher serves and the game keeps in its
/// asset cache. The first start downloads it, with a progress bar in its place while it comes; a
/// later start shows the cached copy at once. Without the assets service, or when the download
/// fails (an offline start), the slot stays empty and the menu reads as it did before; the next
/// time the menu opens it tries again.
/// </summary>
public sealed class SeasonPoster : Component
{
    /// <summary>The configured resource the poster is.</summary>
    public const string ResourceIdentifier = "season-poster";

    /// <summary>The picture, shown once loaded.</summary>
    public Image? Picture;

    /// <summary>The bar's track, shown while the poster downloads.</summary>
    public Image? ProgressTrack;

    /// <summary>The bar's fill, its amount the download's progress.</summary>
    public Image? ProgressFill;

    private ITextureRequest? request;
    private bool shown;
    private bool gaveUp;

    // A configuration that cannot name the poster (no server address in an offline run, say) stays
    // so for the session: asking again at each menu visit would only repeat the warning.
    private bool unavailable;

    /// <summary>The request of this menu visit, or null before it starts.</summary>
    public ITextureRequest? Request => request;

    /// <summary>True while the progress bar shows.</summary>
    public bool Downloading => ProgressTrack?.GameObject.ActiveSelf == true;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        // A visit after a failed one asks again: the network may be back.
        if (gaveUp)
        {
            gaveUp = false;
            request = null;
        }

        Show(picture: shown, bar: false);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (shown || gaveUp || unavailable)
        {
            return;
        }

        if (request is null)
        {
            // The framework starts with the first frames; the poster waits for it, not the reverse.
            if (!Core.IsInitialized || Core.GetService<IAssetsService>() is not { } assets)
            {
                return;
            }

            try
            {
                request = assets.LoadTexture(ResourceIdentifier);
            }
            catch (ArgumentException e)
            {
                // A build without the poster in its configuration simply has none.
                GameLog.LogWarning($"SeasonPoster: {e.Message}");
                unavailable = true;
                return;
            }
        }

        if (!request.IsDone)
        {
            var downloading = request.State == AssetRequestState.Downloading;
            Show(picture: false, bar: downloading);
            if (downloading && ProgressFill is { } fill)
            {
                fill.FillAmount = Math.Clamp(request.Progress, 0f, 1f);
            }

            return;
        }

        if (request.IsSuccessful && request.LoadedTexture is { } texture)
        {
            shown = true;
            Picture!.Texture = texture;
            Show(picture: true, bar: false);
            Picture.Transform.LocalScale = new System.Numerics.Vector3(0.85f);
            Tweens.Scale(Picture.Transform, 1f, 0.35f).SetEase(Ease.OutBack);
            return;
        }

        GameLog.LogWarning($"SeasonPoster: the poster did not load ({request.StatusCode}: {request.Error}); the menu goes without it.");
        gaveUp = true;
        Show(picture: false, bar: false);
    }

    private void Show(bool picture, bool bar)
    {
        Picture?.GameObject.SetActive(picture);
        ProgressTrack?.GameObject.SetActive(bar);
    }
}
