using Heelrush.Engine;

/// <summary>The fail screen: the result and a retry, which may show an interstitial on the way out.</summary>
public sealed class UIEndFail : Component
{
    /// <summary>Placement of the interstitial on the way to the retry.</summary>
    public const string placementName = "level_failed";

    public Label? YouFailText;
    public Label? RetryText;
    public Button? RetryButton;

    private bool retried;
    private bool left;
    private int openedFrame = -1;

    /// <summary>True once the retry was asked for.</summary>
    public bool IsRetrying => retried;

    /// <summary>The retry button: an interstitial may show, then the level loads again.</summary>
    public void OnRetryButtonTap()
    {
        if (retried)
        {
            return;
        }

        retried = true;
        if (RetryButton is not null)
        {
            RetryButton.Interactable = false;
        }

        if (SDKWrapper.Instance is { } ads)
        {
            ads.ShowInterstitial(placementName, Leave, Leave);
        }
        else
        {
            Leave();
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable() => openedFrame = World?.Clock.FrameCount ?? -1;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (YouFailText is not null)
        {
            LocatizationConverter.GetLocalizeTextWithOutline(YouFailText, "end_you_failed", Color.White);
        }

        if (RetryText is not null)
        {
            LocatizationConverter.GetLocalizeText(RetryText, "end_retry");
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // A key still down from the race must not retry in the frame the screen opens.
        if (retried || World!.Clock.FrameCount == openedFrame)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.R))
        {
            OnRetryButtonTap();
        }
    }

    private void Leave()
    {
        // An interstitial that closes and then reports a failure, or a stray late outcome, books the loss once.
        if (left || !IsAlive)
        {
            return;
        }

        left = true;
        GamePlayManager.Instance?.LoadMainMenu(false);
    }
}
