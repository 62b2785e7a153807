using System.Collections;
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

    /// <summary>The game's audio, muted around fullscreen ads; null leaves sound alone.</summary>
    public static IAdAudio? Audio { get; set; }

    /// <summary>How many levels the player has finished, for the first-session hold-back; null counts none.</summary>
    public static Func<int>? FinishedLevels { get; set; }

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

    /// <summary>Earliest game time at which the time condition of the interstitial gate holds; -1 before the first reset.</summary>
    public float interstitialTime = -1f;

    /// <summary>Gated interstitial requests since the last count reset.</summary>
    public int interstitialFrequency;

    /// <summary>Hold-back counter of the first session.</summary>
    public int firstIntCount = 1;

    private bool rewardedOnScreen;
    private bool interstitialOnScreen;

    /// <summary>Forgets the audio and the play-count source (a new run starts with none).</summary>
    public static void ResetStatics()
    {
        Audio = null;
        FinishedLevels = null;
    }

    /// <summary>
    /// Asks for a rewarded video at a placement. <paramref name="FailedAction"/> runs before this
    /// returns when no video can be shown; otherwise one of the three runs on the video's outcome.
    /// </summary>
    public void ShowRewarded(string placementName, Action? FinishedAction, Action? SkippedAction, Action? FailedAction)
    {
        if (!FennixSDK.IsRewardedReady(placementName))
        {
            // Nothing is added to the pending callbacks, so a video already on screen keeps its own.
            FailedAction?.Invoke();
            return;
        }

        RewardedFinishedAction += FinishedAction;
        RewardedSkippedAction += SkippedAction;
        RewardedFailedAction += FailedAction;
        rewardedOnScreen = true;
        Audio?.CloseAllAudioSource();
        if (!TryShow(() => FennixSDK.ShowRewarded(placementName), "ShowRewarded", placementName))
        {
            AnswerRewarded(RewardedFailedAction);
            return;
        }

        if (RemoteData.RV_RESET_INT_QUE)
        {
            InterstitialTimeReset();
            interstitialFrequency = 0;
        }
    }

    /// <summary>
    /// Asks for an interstitial at a placement. <paramref name="CloseAction"/> runs before this
    /// returns when none is shown, as if one had been shown and closed; otherwise
    /// <paramref name="CloseAction"/> runs when it closes or <paramref name="FailedAction"/> when it fails.
    /// </summary>
    public void ShowInterstitial(string placementName, Action? CloseAction, Action? FailedAction)
    {
        // Left to right, stopping at the first refusal: the request count only advances for
        // requests with interstitials switched on and one ready.
        if (!RemoteData.INTERSTITIALS_ACTIVE || !FennixSDK.IsInterstitialReady(placementName) || !CheckInterstitial() || !CheckFirstSession())
        {
            CloseAction?.Invoke();
            return;
        }

        InterstitialCloseAction += CloseAction;
        InterstitialFailedAction += FailedAction;
        interstitialOnScreen = true;
        Audio?.CloseAllAudioSource();
        if (!TryShow(() => FennixSDK.ShowInterstitial(placementName), "ShowInterstitial", placementName))
        {
            OnInterstitialFail();
        }
    }

    /// <summary>Restarts the time condition of the interstitial gate from now.</summary>
    public void InterstitialTimeReset() => interstitialTime = Time.time + RemoteData.INTERSTITIAL_AD_TIME_INTERVAL;

    /// <summary>Counts a gated request and answers the time and count conditions as the remote dependency combines them.</summary>
    public bool CheckInterstitial()
    {
        interstitialFrequency++;
        var dependency = RemoteData.INTERSTITIAL_AD_INTERVAL_DEPENDENCY.Trim().ToUpperInvariant();
        var byTime = Time.time >= interstitialTime;
        var every = RemoteData.INTERSTITIAL_AD_FREQUENCY_INTERVAL;
        var byCount = every <= 0 || interstitialFrequency % every == 0;
        return dependency switch
        {
            "OR" => byTime || byCount,
            "AND" => byTime && byCount,

            // Until the remote configuration names a dependency, no interstitial is shown.
            _ => false,
        };
    }

    /// <summary>Holds back the first interstitials of a player who has never finished a level.</summary>
    public bool CheckFirstSession()
    {
        if ((FinishedLevels?.Invoke() ?? 0) > 0 || firstIntCount >= RemoteData.SHOW_FIRST_INT_AT_PLACEMENT)
        {
            return true;
        }

        firstIntCount++;
        return false;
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
        FennixSDK.VideoSuccessEvent += OnVideoSuccess;
        FennixSDK.VideoFailEvent += OnVideoFail;
        FennixSDK.VideoCancelEvent += OnVideoCancel;
        FennixSDK.InterstitialCloseEvent += OnInterstitialClose;
        FennixSDK.InterstitialFailEvent += OnInterstitialFail;
        FennixSDK.StartFennixSDK();
        World!.ExceptionReported += OnExceptionReported;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (FennixSDK.InitializationComplete)
        {
            StartRoutine(BannerCheck());
        }
        else
        {
            FennixSDK.InitializationStartEvent += OnAdsStarted;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance != this)
        {
            return;
        }

        FennixSDK.VideoSuccessEvent -= OnVideoSuccess;
        FennixSDK.VideoFailEvent -= OnVideoFail;
        FennixSDK.VideoCancelEvent -= OnVideoCancel;
        FennixSDK.InterstitialCloseEvent -= OnInterstitialClose;
        FennixSDK.InterstitialFailEvent -= OnInterstitialFail;
        FennixSDK.InitializationStartEvent -= OnAdsStarted;
        if (World is { } world)
        {
            world.ExceptionReported -= OnExceptionReported;
        }

        Instance = null;
    }

    // Every exception the game survived also reaches crash reporting, while the SDK is there to send it.
    private static void OnExceptionReported(Exception e) => FennixSDK.CrashlyticsLogMessage(e.StackTrace ?? e.ToString());

    private void OnAdsStarted()
    {
        FennixSDK.InitializationStartEvent -= OnAdsStarted;
        StartRoutine(AfterFrameBannerCheck());
    }

    private IEnumerator AfterFrameBannerCheck()
    {
        yield return new WaitForEndOfFrame();
        yield return BannerCheck();
    }

    // The banner mechanism may come a little after the ads: it is given one wait of three seconds.
    private static IEnumerator BannerCheck()
    {
        if (FennixSDK.Banner is null)
        {
            yield return new WaitForSeconds(3f);
        }

        if (RemoteData.BANNERS_ACTIVE)
        {
            FennixSDK.ShowBanner();
        }
    }

    // A show that throws would otherwise leave the request unanswered and the game silent.
    private static bool TryShow(Action show, string operation, string placementName)
    {
        try
        {
            show();
            return true;
        }
        catch (Exception e)
        {
            GameLog.LogError($"SDKWrapper :: {operation} :: showing at '{placementName}' failed ({e.GetType().Name}: {e.Message}); the request is answered as failed.");
            return false;
        }
    }

    private void OnVideoSuccess() => AnswerRewarded(RewardedFinishedAction);

    private void OnVideoCancel() => AnswerRewarded(RewardedSkippedAction);

    private void OnVideoFail() => AnswerRewarded(RewardedFailedAction);

    private void OnInterstitialClose()
    {
        InterstitialTimeReset();
        AnswerInterstitial(InterstitialCloseAction);
    }

    private void OnInterstitialFail()
    {
        InterstitialTimeReset();
        AnswerInterstitial(InterstitialFailedAction);
    }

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
                Audio?.OpenAllAudioSource();
            }
        }
    }
}
