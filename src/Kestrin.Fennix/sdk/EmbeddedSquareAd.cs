using System.Collections;
using System.Numerics;
using Heelrush.Engine;
using Kestrin.Fennix;
using Lumora;
using Lumora.CrossPromo;

/// <summary>
/// A square on a menu screen that plays the house embedded-square creative into a render texture
/// and passes taps on to it. It waits for the first remote fetch, then shows a creative when the
/// remote flag allows one, at most once in its life; without a house-ad service it shows nothing
/// and says so through <see cref="NothingShown"/>.
/// </summary>
public sealed class EmbeddedSquareAd : Component, IPointerClickHandler
{
    /// <summary>Reason given when the remote flag keeps the square off.</summary>
    public const string SwitchedOffReason = "embedded square is off";

    /// <summary>Reason given when no house-ad service is registered.</summary>
    public const string NoServiceReason = "no house-ad service";

    /// <summary>Reason given when the service has no creative ready yet (the square keeps looking every second).</summary>
    public const string NoCreativeReason = "no embedded square available";

    /// <summary>The element that shows the picture; scene content.</summary>
    public Image? rawImage;

    /// <summary>An object shown together with the ad, such as a frame; scene content.</summary>
    public GameObject? image;

    /// <summary>Width and height of the render texture in pixels.</summary>
    public int renderTextureResolution = 512;

    private Routine? waitForAdRoutine;
    private RenderTexture? renderTexture;
    private IEmbeddedSquareAd? currentAd;
    private bool isEmbeddedSquareLoaded;

    // The image element shows pictures held in memory; the creative's frames are copied over as they come.
    private Texture2D? picture;
    private int pictureVersion = -1;
    private bool noticedMissingService;
    private bool destroying;

    /// <summary>A creative started playing in the square.</summary>
    public event Action<IEmbeddedSquareAd>? AdShown;

    /// <summary>The creative stopped showing and the square went away.</summary>
    public event Action? AdHidden;

    /// <summary>Nothing is shown, with the reason (one of the reason constants).</summary>
    public event Action<string>? NothingShown;

    /// <summary>The target the creative draws into; null before creation and after release.</summary>
    public RenderTexture? RenderTexture => renderTexture;

    /// <summary>The creative in the square, or null.</summary>
    public IEmbeddedSquareAd? CurrentAd => currentAd;

    /// <summary>True once a creative was put into the square; it never loads a second time.</summary>
    public bool IsEmbeddedSquareLoaded => isEmbeddedSquareLoaded;

    /// <summary>Asks the service for a creative and plays it into the square; forgets the current one when none comes.</summary>
    public void ShowAd()
    {
        if (Core.GetService<ICrossPromoAds>()?.GetAd(AdUnit.EmbeddedSquare) is not IEmbeddedSquareAd ad || renderTexture is null)
        {
            currentAd = null;
            return;
        }

        currentAd = ad;
        GameObject.SetActive(true);
        ad.Show(renderTexture, GameObject, HideElementDisplayingAdHandler);
        if (rawImage is not null)
        {
            rawImage.Enabled = true;
        }

        image?.SetActive(true);
        isEmbeddedSquareLoaded = true;
        AdShown?.Invoke(ad);
    }

    /// <summary>Asks the creative to stop; it then takes the square away through its hide handler.</summary>
    public void HideAd() => currentAd?.Hide();

    /// <inheritdoc/>
    public void OnPointerClick(Vector2 canvasPosition) => currentAd?.Click();

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (rawImage is not null)
        {
            rawImage.Enabled = false;
        }

        image?.SetActive(false);
        renderTexture = new RenderTexture(renderTextureResolution, renderTextureResolution, depth: 0, srgb: false);
        picture = new Texture2D(renderTextureResolution, renderTextureResolution);
        if (rawImage is not null)
        {
            rawImage.Texture = picture;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => StartRoutine(WaitForConfigThenShow());

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (renderTexture is not null && picture is not null && renderTexture.Version != pictureVersion)
        {
            pictureVersion = renderTexture.Version;
            picture.ReadPixels(renderTexture);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The creative belongs to the square; it is let go before its target texture is.
        destroying = true;
        var ad = currentAd;
        currentAd = null;
        ad?.Destroy();
        renderTexture?.Release();
        renderTexture = null;
        if (rawImage is not null)
        {
            rawImage.Texture = null;
        }
    }

    private static bool Available() => Core.GetService<ICrossPromoAds>()?.IsAdAvailable(AdUnit.EmbeddedSquare) == true;

    private static bool SwitchedOn()
    {
        try
        {
            return RemoteData.EMBEDDED_SQUARE_ACTIVE;
        }
        catch (FormatException e)
        {
            GameLog.LogWarning("EmbeddedSquareAd :: 'EMBEDDED_SQUARE_ACTIVE' cannot be read, the square stays off: " + e.Message);
            return false;
        }
    }

    private IEnumerator WaitForConfigThenShow()
    {
        while (!FirebaseRemoteConfig.FirebaseConfigFetched)
        {
            yield return new WaitForSeconds(1f);
        }

        if (!SwitchedOn())
        {
            NothingShown?.Invoke(SwitchedOffReason);
            yield break;
        }

        if (isEmbeddedSquareLoaded)
        {
            yield break;
        }

        if (Available())
        {
            ShowAd();
            yield break;
        }

        NoticeNothingShown();
        if (waitForAdRoutine is null || waitForAdRoutine.IsDone)
        {
            waitForAdRoutine = StartRoutine(WaitForAd());
        }
    }

    private IEnumerator WaitForAd()
    {
        // A creative that was available but not handed out does not end the wait.
        while (!isEmbeddedSquareLoaded)
        {
            yield return new WaitForSeconds(1f);
            if (Available())
            {
                ShowAd();
            }
        }

        waitForAdRoutine = null;
    }

    private void NoticeNothingShown()
    {
        if (Core.GetService<ICrossPromoAds>() is not null)
        {
            NothingShown?.Invoke(NoCreativeReason);
        }
        else if (!noticedMissingService)
        {
            noticedMissingService = true;
            NothingShown?.Invoke(NoServiceReason);
        }
    }

    private void HideElementDisplayingAdHandler(IEmbeddedSquareAd ad)
    {
        if (rawImage is not null)
        {
            rawImage.Enabled = false;
        }

        image?.SetActive(false);
        currentAd = null;
        if (!destroying)
        {
            GameObject.SetActive(false);
        }

        AdHidden?.Invoke();
    }
}
