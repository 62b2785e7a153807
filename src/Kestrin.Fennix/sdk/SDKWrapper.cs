using System.Collections;
using System.Globalization;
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

    /// <summary>The interstitial gate answered a request: its placement, what the gate looked at, and the answer.</summary>
    public static event Action<string, InterstitialPacing, InterstitialGateReason>? InterstitialGateDecided;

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

    /// <summary>Forgets the audio, the play-count source and the gate's listeners (a new run starts with none).</summary>
    public static void ResetStatics()
    {
        Audio = null;
        FinishedLevels = null;
        InterstitialGateDecided = null;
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
        // requests with interstitials switched on and one ready, the hold-back counter only for
        // requests the pacing let through.
        var active = RemoteData.INTERSTITIALS_ACTIVE;
        var ready = active && FennixSDK.IsInterstitialReady(placementName);
        if (ready)
        {
            interstitialFrequency++;
        }

        var pacing = Pacing(active, ready, interstitialFrequency);
        var reason = ExplainInterstitialGate(pacing);
        if (reason == InterstitialGateReason.FirstSessionHoldBack)
        {
            firstIntCount++;
        }

        InterstitialGateDecided?.Invoke(placementName, pacing, reason);
        if (reason != InterstitialGateReason.Allowed)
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

    /// <summary>
    /// What the gate would look at for the next request, counted as the next request; whether one
    /// is ready is the caller's word, since asking the SDK may start a load.
    /// </summary>
    public InterstitialPacing NextInterstitialPacing(bool ready) => Pacing(RemoteData.INTERSTITIALS_ACTIVE, ready, interstitialFrequency + 1);

    /// <summary>The gate's answer to a request, from what it looks at alone (no counter moves).</summary>
    public static InterstitialGateReason ExplainInterstitialGate(InterstitialPacing pacing)
    {
        ArgumentNullException.ThrowIfNull(pacing);
        if (!pacing.Active)
        {
            return InterstitialGateReason.SwitchedOff;
        }

        if (!pacing.Ready)
        {
            return InterstitialGateReason.NotReady;
        }

        return PacingRefusal(pacing) ?? (HeldBackInFirstSession(pacing) ? InterstitialGateReason.FirstSessionHoldBack : InterstitialGateReason.Allowed);
    }

    /// <summary>The gate's answer in words: why not now, and when the next interstitial may come.</summary>
    public static string DescribeInterstitialGate(InterstitialPacing pacing, InterstitialGateReason reason)
    {
        ArgumentNullException.ThrowIfNull(pacing);
        var inv = CultureInfo.InvariantCulture;
        var wait = pacing.InterstitialTime - pacing.Now;
        var time = string.Format(inv, "game time {0:0.0} s (in {1:0.0} s)", pacing.InterstitialTime, wait);
        var count = string.Format(inv, "request {0} (every {1}; this is request {2})", NextMultiple(pacing.Request, pacing.FrequencyInterval), pacing.FrequencyInterval, pacing.Request);
        return reason switch
        {
            InterstitialGateReason.Allowed => "allowed now",
            InterstitialGateReason.SwitchedOff => "refused: INTERSTITIALS_ACTIVE is off; none until the remote switch turns on",
            InterstitialGateReason.NotReady => "refused: no interstitial loaded; allowed once one has loaded",
            InterstitialGateReason.NoDependency => string.Format(inv, "refused: INTERSTITIAL_AD_INTERVAL_DEPENDENCY is \"{0}\"; none until it is OR or AND", pacing.Dependency),
            InterstitialGateReason.TimeNotYet => "refused by the time interval; allowed from " + time,
            InterstitialGateReason.FrequencyNotYet => "refused by the frequency; allowed at " + count,
            InterstitialGateReason.TimeAndFrequencyNotYet => "refused by time and frequency; allowed from " + time + " or at " + count,
            InterstitialGateReason.FirstSessionHoldBack => string.Format(inv, "refused: first-session hold-back ({0} of {1}) until a level is finished or the count is reached", pacing.FirstIntCount, pacing.ShowFirstIntAt),
            _ => reason.ToString(),
        };
    }

    /// <summary>Restarts the time condition of the interstitial gate from now.</summary>
    public void InterstitialTimeReset() => interstitialTime = Time.time + RemoteData.INTERSTITIAL_AD_TIME_INTERVAL;

    /// <summary>Counts a gated request and answers the time and count conditions as the remote dependency combines them.</summary>
    public bool CheckInterstitial()
    {
        interstitialFrequency++;
        return PacingRefusal(Pacing(true, true, interstitialFrequency)) is null;
    }

    /// <summary>Holds back the first interstitials of a player who has never finished a level.</summary>
    public bool CheckFirstSession()
    {
        if (!HeldBackInFirstSession(Pacing(true, true, interstitialFrequency)))
        {
            return true;
        }

        firstIntCount++;
        return false;
    }

    private InterstitialPacing Pacing(bool active, bool ready, int request) => new(
        active,
        ready,
        Time.time,
        interstitialTime,
        request,
        RemoteData.INTERSTITIAL_AD_INTERVAL_DEPENDENCY,
        RemoteData.INTERSTITIAL_AD_FREQUENCY_INTERVAL,
        FinishedLevels?.Invoke() ?? 0,
        firstIntCount,
        RemoteData.SHOW_FIRST_INT_AT_PLACEMENT);

    // The time and count conditions as the remote dependency combines them; null when they let the request through.
    private static InterstitialGateReason? PacingRefusal(InterstitialPacing pacing)
    {
        var dependency = pacing.Dependency.Trim().ToUpperInvariant();
        var byTime = pacing.Now >= pacing.InterstitialTime;
        var every = pacing.FrequencyInterval;
        var byCount = every <= 0 || pacing.Request % every == 0;
        return dependency switch
        {
            "OR" when byTime || byCount => null,
            "OR" => InterstitialGateReason.TimeAndFrequencyNotYet,
            "AND" when !byTime => InterstitialGateReason.TimeNotYet,
            "AND" when !byCount => InterstitialGateReason.FrequencyNotYet,
            "AND" => null,

            // Until the remote configuration names a dependency, no interstitial is shown.
            _ => InterstitialGateReason.NoDependency,
        };
    }

    private static bool HeldBackInFirstSession(InterstitialPacing pacing) => pacing.FinishedLevels <= 0 && pacing.FirstIntCount < pacing.ShowFirstIntAt;

    private static int NextMultiple(int request, int every) => every <= 0 ? request : (request + every - 1) / every * every;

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
