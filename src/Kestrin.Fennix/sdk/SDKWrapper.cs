using Heelrush.Engine;
using Kestrin.Fennix;

/// <summary>
/// The one way the game asks for ads. Every request is answered by exactly one of its callbacks:
/// at once, inside the call, when nothing can be shown (no network has started yet, no video is
/// ready, the pacing gate refuses), else when the ad's outcome arrives. The game's audio is silent
/// while a fullscreen ad is on screen. Requests of one kind made before an outcome pile up, and
/// that outcome answers all of them.
/// </summary>
public sealed class SDKWrapper : Component
{
    /// <summary>The live wrapper, kept across scene loads.</summary>
    public static SDKWrapper? Instance { get; private set; }

    /// <summary>Callbacks for a rewarded video that earned its reward, in the order added.</summary>
    public Action? RewardedFinishedAction;

    /// <summary>Callbacks for a rewarded video closed early, in the order added.</summary>
    public Action? RewardedSkippedAction;

    /// <summary>Callbacks for a rewarded video that could not be shown, in the order added.</summary>
    public Action? RewardedFailedAction;

    /// <summary>Callbacks for a closed interstitial, in the order added.</summary>
    public Action? InterstitialCloseAction;

    /// <summary>Callbacks for an interstitial that failed to show, in the order added.</summary>
    public Action? InterstitialFailedAction;

    /// <summary>Game time of the last interstitial, or -1 before the first.</summary>
    public float interstitialTime = -1f;

    /// <summary>Interstitial requests counted since the last one shown.</summary>
    public int interstitialFrequency;

    /// <summary>Requests before the first interstitial of the run may show.</summary>
    public int firstIntCount = 1;

    private bool rewardedOnScreen;
    private bool interstitialOnScreen;

    /// <summary>
    /// Asks for a rewarded video at a placement. <paramref name="FailedAction"/> runs before this
    /// returns when no video can be shown; otherwise one of the three runs on the video's outcome.
    /// </summary>
    public void ShowRewarded(string placementName, Action? FinishedAction, Action? SkippedAction, Action? FailedAction)
    {
        var network = FennixAds.Network;
        if (network is null || !network.IsRewardedReady(placementName))
        {
            // Nothing is added to the pending callbacks, so a video already on screen keeps its own.
            FailedAction?.Invoke();
            return;
        }

        RewardedFinishedAction += FinishedAction;
        RewardedSkippedAction += SkippedAction;
        RewardedFailedAction += FailedAction;
        rewardedOnScreen = true;
        FennixAds.Audio?.CloseAllAudioSource();
        network.ShowRewarded(placementName);
    }

    /// <summary>
    /// Asks for an interstitial at a placement. <paramref name="CloseAction"/> runs before this
    /// returns when none is shown, as if one had been shown and closed; otherwise
    /// <paramref name="CloseAction"/> runs when it closes or <paramref name="FailedAction"/> when it fails.
    /// </summary>
    public void ShowInterstitial(string placementName, Action? CloseAction, Action? FailedAction)
    {
        var network = FennixAds.Network;
        if (network is null || !network.IsInterstitialReady(placementName))
        {
            CloseAction?.Invoke();
            return;
        }

        InterstitialCloseAction += CloseAction;
        InterstitialFailedAction += FailedAction;
        interstitialOnScreen = true;
        FennixAds.Audio?.CloseAllAudioSource();
        network.ShowInterstitial(placementName);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        var current = Instance;
        if (current is not null && current != this && current.IsAlive && current.GameObject.World == GameObject.World)
        {
            Destroy(GameObject);
            return;
        }

        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        FennixAds.VideoSuccessEvent += OnVideoSuccess;
        FennixAds.VideoCancelEvent += OnVideoCancel;
        FennixAds.VideoFailEvent += OnVideoFail;
        FennixAds.InterstitialCloseEvent += OnInterstitialClose;
        FennixAds.InterstitialFailEvent += OnInterstitialFail;
        FennixSDK.StartFennixSDK();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }

        FennixAds.VideoSuccessEvent -= OnVideoSuccess;
        FennixAds.VideoCancelEvent -= OnVideoCancel;
        FennixAds.VideoFailEvent -= OnVideoFail;
        FennixAds.InterstitialCloseEvent -= OnInterstitialClose;
        FennixAds.InterstitialFailEvent -= OnInterstitialFail;
        Instance = null;
    }

    private void OnVideoSuccess() => AnswerRewarded(RewardedFinishedAction);

    private void OnVideoCancel() => AnswerRewarded(RewardedSkippedAction);

    private void OnVideoFail() => AnswerRewarded(RewardedFailedAction);

    private void OnInterstitialClose() => AnswerInterstitial(InterstitialCloseAction);

    private void OnInterstitialFail() => AnswerInterstitial(InterstitialFailedAction);

    private void AnswerRewarded(Action? callbacks)
    {
        // Cleared before the callbacks run, so a callback that asks for the next video adds to a
        // fresh list and is not answered by this outcome.
        RewardedFinishedAction = null;
        RewardedSkippedAction = null;
        RewardedFailedAction = null;
        var wasOnScreen = rewardedOnScreen;
        rewardedOnScreen = false;
        Answer(callbacks, wasOnScreen);
    }

    private void AnswerInterstitial(Action? callbacks)
    {
        InterstitialCloseAction = null;
        InterstitialFailedAction = null;
        var wasOnScreen = interstitialOnScreen;
        interstitialOnScreen = false;
        Answer(callbacks, wasOnScreen);
    }

    private void Answer(Action? callbacks, bool wasOnScreen)
    {
        try
        {
            callbacks?.Invoke();
        }
        finally
        {
            // A stray outcome with nothing on screen leaves the sound alone; a callback may have put
            // the next fullscreen ad on screen, which stays silent.
            if (wasOnScreen && !rewardedOnScreen && !interstitialOnScreen)
            {
                FennixAds.Audio?.OpenAllAudioSource();
            }
        }
    }
}
