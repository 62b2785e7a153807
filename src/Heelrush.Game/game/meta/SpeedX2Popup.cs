using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// The speed offer before a level: watch a video and the player's character runs faster for this
/// level, or say no thanks. Either way the level's start sequence runs as the panel closes; with
/// the video option off the offer is skipped.
/// </summary>
public sealed class SpeedX2Popup : Component
{
    /// <summary>Placement of the offer's video.</summary>
    public const string placementName = "speed_x2_reward";

    public Label? StartSpeedText;
    public Label? NoThanksText;
    public GameObject? SpeedX2RewardedButton;

    /// <summary>The start menu whose start routine the offer runs.</summary>
    public UIGameStart? uIGameStart;

    private bool answered;
    private bool closed;
    private int openedFrame = -1;

    /// <summary>Texts, and the pulsing video button; with the video option off the level starts at once.</summary>
    public void SetUI()
    {
        uIGameStart ??= UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
        if (NoThanksText is not null)
        {
            LocatizationConverter.GetLocalizeText(NoThanksText, "prize_no_thanks");
        }

        if (RemoteData.VIDEO_SPEED_X2_ACTIVE)
        {
            if (StartSpeedText is not null)
            {
                LocatizationConverter.GetLocalizeTextWithOutline(StartSpeedText, "start_speed", StartSpeedText.OutlineColor);
            }

            if (SpeedX2RewardedButton is not null)
            {
                Tweens.Kill(SpeedX2RewardedButton.Transform);
                SpeedX2RewardedButton.Transform.LocalScale = Vector3.One;
                Tweens.Scale(SpeedX2RewardedButton.Transform, 1.25f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
        else
        {
            answered = true;
            uIGameStart?.StartTheGame();
            GameObject.SetActive(false);
        }
    }

    /// <summary>The video button.</summary>
    public void OnRewardButtonTap()
    {
        if (answered)
        {
            return;
        }

        answered = true;
        SDKWrapper.Instance!.ShowRewarded(placementName, RewardFinished, RewardFailed, RewardFailed);
    }

    /// <summary>The video was watched: the bonus for this level, then the start.</summary>
    public void RewardFinished()
    {
        RemoteData.VideoForSpeedX2();
        if (GamePlayManager.Instance is { } gm)
        {
            gm.IsSpeedX2RewardedWatched = true;
        }

        Close();
    }

    /// <summary>No video: the level starts without the bonus.</summary>
    public void RewardFailed() => OnNoThanksButtonTap();

    /// <summary>The decline button.</summary>
    public void OnNoThanksButtonTap()
    {
        answered = true;
        Close();
    }

    /// <inheritdoc/>
    protected override void OnEnable() => openedFrame = World?.Clock.FrameCount ?? -1;

    /// <inheritdoc/>
    protected override void Start() => SetUI();

    /// <inheritdoc/>
    protected override void Update()
    {
        // The key that opened the offer is still down in this frame; it must not also answer it.
        if (answered || World!.Clock.FrameCount == openedFrame)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            OnRewardButtonTap();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            OnNoThanksButtonTap();
        }
    }

    private void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        uIGameStart ??= UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>();
        uIGameStart?.StartTheGame();
        Tweens.Kill(Transform);
        Tweens.Scale(Transform, 0f, 0.5f).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
    }
}
