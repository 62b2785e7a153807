/*
 * Funnels the plug-in's callbacks and the game's requests through one set of flags, so that loads
 * do not overlap and an interstitial show ends in one outcome. Initialize comes first: it fetches
 * the plug-in, subscribes to it, sends segment and consent, and then starts the network. Requests
 * set flags such as isAdShow or isBannerCaching, and the matching callbacks clear them before most
 * events go out. A rewarded video is settled by a routine some time after its close. Counts of
 * started and cancelled videos persist in the preferences and feed the next segment. Destroying
 * the component removes the subscriptions.
 */
using System.Collections;
using System.Globalization;
using Heelrush.Engine;
using Lumora;
using Lumora.Privacy;

namespace Kestrin.Fennix;

/// <summary>
/// The ad-network adapter for the IronSource mediation: drives <see cref="IIronSourceSdk"/> and
/// turns its callbacks into the events of <see cref="IAdsProvider"/>. It answers readiness from
/// the network's state at once, keeps one interstitial load in flight at a time, leaves rewarded
/// loading to the network, and reports every paid impression to analytics and, through its child
/// <see cref="AdImpressionTracker"/>, to the publisher's impression service.
/// </summary>
public sealed class IronSourceProvider : Component, IAdsProvider
{
    /// <summary>Name of the provider's object under the SDK object.</summary>
    public const string ObjectName = "IronSourceProvider";

    /// <summary>The mediation name handed to the impression tracker.</summary>
    public const string AdMediationName = "IronSource";

    /// <summary>Preference key counting network videos started (less those that failed to play).</summary>
    public const string ShowedVideoKey = "fennixsdk_showed_video";

    /// <summary>Preference key counting network videos closed without the reward.</summary>
    public const string CanceledVideoKey = "fennixsdk_canceled_video";

    /// <summary>Parameter that, when exactly "TRUE", keeps impressions from the impression service.</summary>
    public const string DisableImpressionDataKey = "FennixSDK_DISABLE_SENDING_IMPRESSION_DATA_IS";

    /// <summary>Parameter with the base address of the publisher's impression service.</summary>
    public const string ImpressionServiceUrlKey = "IMPRESSION_SERVICE_URL";

    /// <summary>Real seconds between a video's close and its outcome, so a late reward still counts.</summary>
    public const float RewardGraceSeconds = 1f;

    private const string Prefix = "IronSourceProvider :: ";

    /// <summary>
    /// Cleared when a show starts, set by the reward callback, and read only when the grace period
    /// after the close has run out.
    /// </summary>
    private bool wasRewarded;
    private bool isVideoShowed;
    private bool isBannerVisible;
    /// <summary>
    /// Stays true while the banner is merely hidden, so a later show needs no new load; a new load
    /// or a failed one clears it.
    /// </summary>
    private bool isBannerCached;
    /// <summary>
    /// Records that the game wants a banner. The end of a load reads it to choose between showing,
    /// hiding and trying again.
    /// </summary>
    private bool bannerShowed;
    /// <summary>
    /// True from the load request to its loaded or failed callback.
    /// </summary>
    private bool isBannerCaching;
    /// <summary>
    /// SetConsent only stores the value here; it reaches the network through ChangeConsent, which
    /// Initialize calls.
    /// </summary>
    private bool consent;
    /// <summary>
    /// True from the show request to the first close or show-failed callback. It blocks a second
    /// show meanwhile and makes a surplus outcome callback do nothing.
    /// </summary>
    private bool isAdShow;
    /// <summary>
    /// True from the load request to its ready or load-failed callback; LoadInterstitial turns back
    /// while it is set.
    /// </summary>
    private bool whileCachingInterstitial;
    /// <summary>
    /// Kept because the plug-in's opened callback carries no placement, while the display event has
    /// to report one.
    /// </summary>
    private string lastInterstitialPlacement = string.Empty;
    private string lastRewardedPlacement = string.Empty;
    private AdImpressionTracker? impressionTracker;

    /// <summary>
    /// Null before Initialize, and after it too when the platform offers no plug-in, so calls on it
    /// have to allow for null.
    /// </summary>
    private IIronSourceSdk? ironSource;
    /// <summary>
    /// Keeps a repeated Initialize from attaching the handlers twice, which would raise each event
    /// twice.
    /// </summary>
    private bool subscribed;

    /// <inheritdoc/>
    public event Action? AdFailEvent;

    /// <inheritdoc/>
    public event Action? EndOfAdEvent;

    /// <inheritdoc/>
    public event Action? InterstitialCachedSuccessfulEvent;

    /// <inheritdoc/>
    public event Action? InterstitialCachedFailEvent;

    /// <inheritdoc/>
    public event Action<string>? InterstitialDisplayEvent;

    /// <inheritdoc/>
    public event Action? InterstitialClickedEvent;

    /// <inheritdoc/>
    public event Action? GetInterstitialRequestEvent;

    /// <inheritdoc/>
    public event Action? VideoCachedSuccessfulEvent;

    /// <inheritdoc/>
    public event Action? VideoCachedFailEvent;

    /// <inheritdoc/>
    public event Action<string>? VideoDisplayEvent;

    /// <inheritdoc/>
    public event Action? VideoSuccessEvent;

    /// <inheritdoc/>
    public event Action<string>? VideoFailEvent;

    /// <inheritdoc/>
    public event Action? VideoCaneceledEvent;

    /// <inheritdoc/>
    /// <remarks>Never raised: the network's rewarded click is not followed.</remarks>
    public event Action? VideoClickEvent
    {
        // Empty accessors satisfy the interface: a handler may be added or removed, but none is
        // stored.
        add { }
        remove { }
    }

    /// <inheritdoc/>
    public event Action? GetVideoRequestEvent;

    /// <inheritdoc/>
    public event Action? BannerShowEvent;

    /// <inheritdoc/>
    public event Action? BannerHideEvent;

    /// <inheritdoc/>
    public event Action? BannerIsNotShownEvent;

    /// <inheritdoc/>
    public event Action<string>? ClickOnBannerEvent;

    /// <summary>The impression tracker made at initialisation; null before.</summary>
    public AdImpressionTracker? ImpressionTracker => impressionTracker;

    /// <summary>True while the network's banner is on screen.</summary>
    public bool IsBannerVisible => isBannerVisible;

    /// <summary>The consent last applied or stored.</summary>
    public bool Consent => consent;

    /// <summary>Creates the provider as the child object "IronSourceProvider" of the SDK object.</summary>
    public static IronSourceProvider Create(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return GameObject.Create(ObjectName, parent).AddComponent<IronSourceProvider>();
    }

    /// <summary>
    /// The share of started videos closed without the reward, in percent: 0 while either count is
    /// below 1, 100 when more were cancelled than started.
    /// </summary>
    public static float CancelPercent(int showed, int cancelled)
    {
        // Guards the division against a zero count.
        if (showed < 1 || cancelled < 1)
        {
            return 0f;
        }

        // The cast precedes the division, so 1 cancelled of 4 started gives 25; dividing the
        // integers first would give 0.
        return cancelled > showed ? 100f : (float)cancelled / showed * 100f;
    }

    /// <inheritdoc/>
    public void Initialize(IReadOnlyList<string> ids, bool autoInterstitialCaching)
    {
        // A null list throws, whereas an empty one is accepted and only logged as a missing
        // application key further down.
        ArgumentNullException.ThrowIfNull(ids);
        GameLog.Log("START Init IronSource");
        ironSource = FennixPlatform.IronSource;
        // A second Initialize keeps the existing tracker with the settings it was made with.
        impressionTracker ??= AdImpressionTracker.Create(GameObject, ImpressionTrackerSettings());
        impressionTracker.Initialize();
        SetSegment();
        ironSource?.SetClientSideCallbacks(true);
        // Subscribed before the network is started, so callbacks raised during the start are not
        // missed.
        Subscribe();
        // A ShowBanner made before the plug-in was fetched leaves isBannerCaching set with no
        // callback to clear it. The reset lets the next ShowBanner start a load; the early request
        // itself is forgotten.
        isBannerVisible = false;
        bannerShowed = false;
        isBannerCaching = false;
        // Hands over the consent stored so far, which is false unless it was set, before Init
        // runs.
        ChangeConsent(consent);

        // Read for the platform that asks for it; it changes nothing here.
        _ = Core.GetService<IConsentService>()?.GetConsentStatus(ConsentType.AdvertisingIdentifier);
        if (ids.Count == 0 || string.IsNullOrEmpty(ids[0]))
        {
            GameLog.LogError(Prefix + "Initialize :: no application key was given; IronSource is not started");
        }
        else
        {
            ironSource?.Init(ids[0]);
        }

        if (autoInterstitialCaching)
        {
            // Runs after Initialize has returned, so a handler attached later in the same frame
            // still receives the load request event.
            StartRoutine(AtEndOfFrame(LoadInterstitial));
        }

        GameLog.Log("END Init IronSource");
    }

    /// <inheritdoc/>
    public void SetConsent(bool hasConsent) => consent = hasConsent;

    /// <summary>Applies a consent: the audience network's options (with consent), the network's consent and "do_not_sell".</summary>
    public void ChangeConsent(bool hasConsent)
    {
        if (hasConsent)
        {
            ironSource?.SetAudienceNetworkDataProcessingOptions([], 0, 0);
        }

        // Stored as well as sent, so a later Initialize applies the same choice again.
        consent = hasConsent;
        ironSource?.SetConsent(hasConsent);
        // The metadata is the inverse of the consent: given consent sends "false", refused consent
        // sends "true".
        ironSource?.SetMetaData("do_not_sell", hasConsent ? "false" : "true");
    }

    /// <inheritdoc/>
    public void StartCachingInterstitial()
    {
        // Comparing with true also covers a missing plug-in; LoadInterstitial then returns at its
        // own guard.
        if (ironSource?.IsInterstitialReady() != true)
        {
            LoadInterstitial();
        }
    }

    /// <inheritdoc/>
    public bool IsInterstitialReady(string placement)
    {
        if (ironSource is not { } sdk)
        {
            return false;
        }

        var ready = sdk.IsInterstitialReady();
        if (ready && !sdk.IsInterstitialPlacementCapped(placement))
        {
            return true;
        }

        // Only a missing ad starts a load. When the placement is merely capped, an ad is already
        // loaded and another load would not lift the cap.
        if (!ready)
        {
            LoadInterstitial();
        }

        return false;
    }

    /// <inheritdoc/>
    public void ShowAdWithLocation(string placement)
    {
        if (isAdShow || ironSource is not { } sdk)
        {
            return;
        }

        if (!sdk.IsInterstitialPlacementCapped(placement) && sdk.IsInterstitialReady())
        {
            // The placement and the flag are set before the show call, so a callback raised from
            // inside it already finds them.
            lastInterstitialPlacement = placement;
            isAdShow = true;
            sdk.ShowInterstitial(placement);
        }
        else if (!whileCachingInterstitial)
        {
            // The show request is not remembered: when this load ends only the cached event is
            // raised, and the game has to ask again.
            LoadInterstitial();
        }
    }

    /// <inheritdoc/>
    public bool IsVideoAvailable(string placement) =>
        ironSource is { } sdk && sdk.IsRewardedVideoAvailable() && !sdk.IsRewardedVideoPlacementCapped(placement);

    /// <inheritdoc/>
    public bool IsVideoShowed() => isVideoShowed;

    /// <inheritdoc/>
    public void ShowVideo(string placement)
    {
        GameLog.Log(Prefix + "ShowVideoForCoin :: " + placement);
        // Set before the availability check because the failure event reports this placement too.
        lastRewardedPlacement = placement;
        if (IsVideoAvailable(placement))
        {
            isVideoShowed = true;
            GetVideoRequestEvent?.Invoke();
            // Without this reset, the reward of an earlier video would make this one count as
            // rewarded.
            wasRewarded = false;
            // Counted before the outcome is known; the show-failed callback takes the count back.
            AddToCounter(ShowedVideoKey, 1);
            // The plug-in cannot be null here, since IsVideoAvailable has just returned true and
            // does so only with a plug-in.
            ironSource!.ShowRewardedVideo(placement);
            GameLog.Log(Prefix + "showRewardedVideo OK");
        }
        else
        {
            GameLog.Log(Prefix + "showRewardedVideo FAIL");
            // The failure is raised after ShowVideo has returned, so a handler that asks for
            // another video does not run inside this call. The placement is read when the routine
            // runs, not when it is started.
            StartRoutine(AtEndOfFrame(() => VideoFailEvent?.Invoke(lastRewardedPlacement)));
        }
    }

    /// <inheritdoc/>
    public void ShowBanner()
    {
        if (isBannerCaching)
        {
            return;
        }

        bannerShowed = true;
        // A banner that was loaded and then hidden is displayed again straight away; otherwise the
        // show happens in the loaded callback.
        if (isBannerCached)
        {
            isBannerVisible = true;
            BannerShowEvent?.Invoke();
            ironSource?.DisplayBanner();
        }
        else
        {
            LoadBanner();
        }
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        if (isBannerCaching)
        {
            // Hidden as soon as it arrives.
            bannerShowed = false;
            return;
        }

        // With no banner loaded and no load under way there is nothing to hide, and no hide event
        // is raised.
        if (isBannerCached)
        {
            Hide();
        }
    }

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool paused) => (ironSource ?? FennixPlatform.IronSource)?.OnApplicationPause(paused);

    /// <inheritdoc/>
    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// The service address and application id are read now, but the attribution id is passed as a
    /// function and looked up when the tracker asks, so a value that becomes known later is still
    /// found.
    /// </summary>
    private static AdImpressionTrackerSettings ImpressionTrackerSettings() => new(
        FennixSDK.GetParameter(ImpressionServiceUrlKey),
        FennixSDK.GetAppId(),
        () => FennixPlatform.Attribution?.GetAppsFlyerId(),
        FirebaseBinding.LogEventOnce);

    /// <summary>
    /// A missing key counts as 0, and the change may be negative, which is how a failed show is
    /// taken back.
    /// </summary>
    private static void AddToCounter(string key, int change) => PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, 0) + change);

    private static IEnumerator AtEndOfFrame(Action action)
    {
        yield return new WaitForEndOfFrame();
        action();
    }

    /// <summary>
    /// Builds the targeting segment from remote configuration, saved counters and device facts. It
    /// is sent only from Initialize, so videos counted afterwards show up in the segment of the
    /// next one.
    /// </summary>
    private void SetSegment()
    {
        var segment = new Dictionary<string, string>();
        var propertyName = FirebaseRemoteConfig.GetValueForKey("ironsource_segment_custom_property_name");
        var propertyValue = FirebaseRemoteConfig.GetValueForKey("ironsource_segment_custom_property_value");
        // A property needs both its name and its value; with either one empty it is left out.
        // Being written first, it is overwritten by a built-in entry of the same name below.
        if (propertyName.Length > 0 && propertyValue.Length > 0)
        {
            segment[propertyName] = propertyValue;
        }

        var cancelPercent = CancelPercent(PlayerPrefs.GetInt(ShowedVideoKey, 0), PlayerPrefs.GetInt(CanceledVideoKey, 0));
        // The invariant culture keeps the decimal point whatever the device language: 1 cancelled
        // of 8 started is sent as "12.5", not "12,5".
        segment["CancelPercent"] = cancelPercent.ToString(CultureInfo.InvariantCulture);
        segment["RAMMemory"] = SystemMemoryMegabytes().ToString(CultureInfo.InvariantCulture);
        // Dots are spelled out, so a version "1.2.3" would be sent as "1dot2dot3".
        segment["FennixSDKVersion"] = FennixSDKVersion.Version.Replace(".", "dot", StringComparison.Ordinal);
        if (PlayerPrefs.HasKey(AppsFlyerProvider.AdSourceKey))
        {
            // Hyphens, underscores and spaces are dropped: "my-ad_source 1" would become
            // "myadsource1". Without a stored source the entry is absent rather than empty.
            segment["AdSource"] = PlayerPrefs.GetString(AppsFlyerProvider.AdSourceKey)
                .Replace("-", string.Empty, StringComparison.Ordinal)
                .Replace("_", string.Empty, StringComparison.Ordinal)
                .Replace(" ", string.Empty, StringComparison.Ordinal);
        }

        // A missing mechanism counts as not installed.
        segment["FbInstalled"] = WhitelistMechanism.instance?.IsFbInstalled() == true ? "TRUE" : "FALSE";
        ironSource?.SetSegment(segment);
    }

    // The memory the runtime sees on this device; the engine itself does not report one.
    private static long SystemMemoryMegabytes() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>
    /// Each handler attached here needs its counterpart in Unsubscribe, or the plug-in would go on
    /// calling a destroyed component.
    /// </summary>
    private void Subscribe()
    {
        if (subscribed || ironSource is not { } sdk)
        {
            return;
        }

        subscribed = true;
        sdk.ImpressionSuccessEvent += OnImpressionSuccess;
        sdk.SegmentReceivedEvent += OnSegmentReceived;
        sdk.RewardedVideoAdOpenedEvent += OnRewardedVideoAdOpened;
        sdk.RewardedVideoAdRewardedEvent += OnRewardedVideoAdRewarded;
        sdk.RewardedVideoAdClosedEvent += OnRewardedVideoAdClosed;
        sdk.RewardedVideoAdShowFailedEvent += OnRewardedVideoAdShowFailed;
        sdk.RewardedVideoAvailabilityChangedEvent += OnRewardedVideoAvailabilityChanged;
        sdk.RewardedVideoAdStartedEvent += OnRewardedVideoAdStarted;
        sdk.RewardedVideoAdEndedEvent += OnRewardedVideoAdEnded;
        sdk.InterstitialAdReadyEvent += OnInterstitialAdReady;
        sdk.InterstitialAdLoadFailedEvent += OnInterstitialAdLoadFailed;
        sdk.InterstitialAdOpenedEvent += OnInterstitialAdOpened;
        sdk.InterstitialAdClickedEvent += OnInterstitialAdClicked;
        sdk.InterstitialAdClosedEvent += OnInterstitialAdClosed;
        sdk.InterstitialAdShowFailedEvent += OnInterstitialAdShowFailed;
        sdk.InterstitialAdShowSucceededEvent += OnInterstitialAdShowSucceeded;
        sdk.BannerAdLoadedEvent += OnBannerAdLoaded;
        sdk.BannerAdLoadFailedEvent += OnBannerAdLoadFailed;
        sdk.BannerAdClickedEvent += OnBannerAdClicked;
    }

    private void Unsubscribe()
    {
        // Returns at once if nothing was attached, for instance when the object is destroyed
        // before Initialize.
        if (!subscribed || ironSource is not { } sdk)
        {
            return;
        }

        subscribed = false;
        sdk.ImpressionSuccessEvent -= OnImpressionSuccess;
        sdk.SegmentReceivedEvent -= OnSegmentReceived;
        sdk.RewardedVideoAdOpenedEvent -= OnRewardedVideoAdOpened;
        sdk.RewardedVideoAdRewardedEvent -= OnRewardedVideoAdRewarded;
        sdk.RewardedVideoAdClosedEvent -= OnRewardedVideoAdClosed;
        sdk.RewardedVideoAdShowFailedEvent -= OnRewardedVideoAdShowFailed;
        sdk.RewardedVideoAvailabilityChangedEvent -= OnRewardedVideoAvailabilityChanged;
        sdk.RewardedVideoAdStartedEvent -= OnRewardedVideoAdStarted;
        sdk.RewardedVideoAdEndedEvent -= OnRewardedVideoAdEnded;
        sdk.InterstitialAdReadyEvent -= OnInterstitialAdReady;
        sdk.InterstitialAdLoadFailedEvent -= OnInterstitialAdLoadFailed;
        sdk.InterstitialAdOpenedEvent -= OnInterstitialAdOpened;
        sdk.InterstitialAdClickedEvent -= OnInterstitialAdClicked;
        sdk.InterstitialAdClosedEvent -= OnInterstitialAdClosed;
        sdk.InterstitialAdShowFailedEvent -= OnInterstitialAdShowFailed;
        sdk.InterstitialAdShowSucceededEvent -= OnInterstitialAdShowSucceeded;
        sdk.BannerAdLoadedEvent -= OnBannerAdLoaded;
        sdk.BannerAdLoadFailedEvent -= OnBannerAdLoadFailed;
        sdk.BannerAdClickedEvent -= OnBannerAdClicked;
    }

    private void LoadInterstitial()
    {
        if (whileCachingInterstitial || ironSource is not { } sdk)
        {
            return;
        }

        GameLog.Log(Prefix + "LoadInterstitial");
        GetInterstitialRequestEvent?.Invoke();
        // Set before the call, so that a callback raised from inside it clears the flag for good
        // instead of having it set again afterwards.
        whileCachingInterstitial = true;
        sdk.LoadInterstitial();
    }

    private void OnInterstitialAdReady()
    {
        whileCachingInterstitial = false;
        InterstitialCachedSuccessfulEvent?.Invoke();
    }

    // No timed retry: the next readiness question or caching request loads again.
    private void OnInterstitialAdLoadFailed(IronSourceError error)
    {
        // Cleared before the event, so a handler that asks for a new load at once gets past the
        // guard in LoadInterstitial.
        whileCachingInterstitial = false;
        InterstitialCachedFailEvent?.Invoke();
    }

    private void OnInterstitialAdOpened() => InterstitialDisplayEvent?.Invoke(lastInterstitialPlacement);

    private void OnInterstitialAdClicked()
    {
        GameLog.Log(Prefix + "OnInterstitialAdClicked");
        InterstitialClickedEvent?.Invoke();
    }

    /// <summary>
    /// Only logged: the display event already comes from the opened callback, and raising it here
    /// would report one show twice.
    /// </summary>
    private void OnInterstitialAdShowSucceeded() => GameLog.Log(Prefix + "OnInterstitialAdShowSucceeded");

    private void OnInterstitialAdClosed()
    {
        GameLog.Log(Prefix + "OnInterstitialAdClosed");
        // A close without a running show, such as one that follows a show failure, is ignored, so
        // one show does not yield two outcomes.
        if (!isAdShow)
        {
            return;
        }

        isAdShow = false;
        EndOfAdEvent?.Invoke();
        // Prepares the next ad. If a handler of the event above has already started a load, the
        // in-flight guard turns this call into nothing.
        LoadInterstitial();
    }

    private void OnInterstitialAdShowFailed(IronSourceError error)
    {
        // Same rule as for the close: whichever outcome callback comes first settles the show.
        if (!isAdShow)
        {
            return;
        }

        isAdShow = false;
        AdFailEvent?.Invoke();
        LoadInterstitial();
    }

    private void OnRewardedVideoAvailabilityChanged(bool available)
    {
        GameLog.Log(Prefix + "VideoAvailabilityChangedEvent :: " + available.ToString(CultureInfo.InvariantCulture));
        // No load is requested here: changes in the network's own availability are what stand for
        // loaded and failed.
        if (available)
        {
            VideoCachedSuccessfulEvent?.Invoke();
        }
        else
        {
            VideoCachedFailEvent?.Invoke();
        }
    }

    private void OnRewardedVideoAdOpened()
    {
        GameLog.Log(Prefix + "RewardedVideoAdOpenedEvent");
        VideoDisplayEvent?.Invoke(lastRewardedPlacement);
    }

    private void OnRewardedVideoAdRewarded(IronSourcePlacement placement)
    {
        GameLog.Log(Prefix + "RewardedVideoAdRewardedEvent :: " + placement?.RewardName);
        // Only noted here; the success event waits for RewardedOutcome, so listeners hear of the
        // reward after the video has closed.
        wasRewarded = true;
    }

    private void OnRewardedVideoAdClosed()
    {
        GameLog.Log(Prefix + "RewardedVideoAdClosedEvent");
        // The video counts as off screen at once, although its outcome is still open until the
        // grace period ends.
        isVideoShowed = false;
        StartRoutine(RewardedOutcome());
    }

    // The network may report the reward just after the close; the grace period lets it still count.
    private IEnumerator RewardedOutcome()
    {
        yield return new WaitForSecondsRealtime(RewardGraceSeconds);
        // A reward reported 0.4 seconds after the close has set the flag by now and gives success;
        // one reported after 1.5 seconds comes too late, as the video has already been counted and
        // announced as cancelled.
        if (wasRewarded)
        {
            VideoSuccessEvent?.Invoke();
        }
        else
        {
            // The same video was added to the started count in ShowVideo, so the two counts
            // compare like with like in CancelPercent.
            AddToCounter(CanceledVideoKey, 1);
            VideoCaneceledEvent?.Invoke();
        }
    }

    private void OnRewardedVideoAdShowFailed(IronSourceError error)
    {
        GameLog.Log(Prefix + "VideoFailEvent");
        isVideoShowed = false;
        StartRoutine(AtEndOfFrame(() => VideoFailEvent?.Invoke(lastRewardedPlacement)));
        // Undoes the increment made in ShowVideo, so a video that never played does not lower the
        // cancelled share: a count of 10 goes to 11 at the request and back to 10 here.
        AddToCounter(ShowedVideoKey, -1);
    }

    private void OnRewardedVideoAdStarted() => GameLog.Log(Prefix + "VideoStartEvent");

    private void OnRewardedVideoAdEnded() => GameLog.Log(Prefix + "VideoEndEvent");

    private void LoadBanner()
    {
        isBannerCaching = true;
        // A banner loaded earlier no longer counts as usable once a new load begins; only the
        // loaded callback sets this again.
        isBannerCached = false;
        ironSource?.LoadBanner(IronSourceBannerSize.Smart, IronSourceBannerPosition.Bottom);
    }

    private void OnBannerAdLoaded()
    {
        // Announces the load and is raised before the flags change. A banner that is wanted raises
        // the same event again below for the show, so listeners get it twice.
        BannerShowEvent?.Invoke();
        isBannerVisible = true;
        isBannerCached = true;
        isBannerCaching = false;
        if (bannerShowed)
        {
            BannerShowEvent?.Invoke();
        }
        else
        {
            // HideBanner was called during the load. The banner is hidden but stays cached, so the
            // next ShowBanner can display it without loading.
            Hide();
        }
    }

    private void OnBannerAdLoadFailed(IronSourceError error)
    {
        ironSource?.DestroyBanner();
        isBannerVisible = false;
        isBannerCached = false;
        // Cleared before the event, so a handler that calls ShowBanner can start a load right
        // away; the routine below then finds that load under way and starts no second one.
        isBannerCaching = false;
        BannerIsNotShownEvent?.Invoke();
        if (bannerShowed)
        {
            StartRoutine(AtEndOfFrame(ReloadBannerIfStillWanted));
        }
    }

    // A show asked for in the same frame may have started its own load already.
    private void ReloadBannerIfStillWanted()
    {
        if (bannerShowed && !isBannerCaching && !isBannerCached)
        {
            LoadBanner();
        }
    }

    private void OnBannerAdClicked() => ClickOnBannerEvent?.Invoke(AdMediationName);

    /// <summary>
    /// Leaves isBannerCached alone, so the hidden banner can be shown again. The visible flag drops
    /// at once, but the hide event follows at the end of the frame, after the caller has finished.
    /// </summary>
    private void Hide()
    {
        isBannerVisible = false;
        ironSource?.HideBanner();
        StartRoutine(AtEndOfFrame(() =>
        {
            GameLog.Log("IronSourceProvider OnBannerHide");
            BannerHideEvent?.Invoke();
        }));
    }

    private void OnSegmentReceived(string segment) => GameLog.Log(Prefix + "onSegmentReceivedEvent :: " + segment);

    private void OnImpressionSuccess(IronSourceImpressionData impression)
    {
        if (impression is null)
        {
            return;
        }

        // The switch governs the impression service only; the analytics event below is sent either
        // way.
        if (FennixSDK.GetParameter(DisableImpressionDataKey) != "TRUE")
        {
            impressionTracker?.TrackImpression(impression.AllData, AdMediationName, impression.Revenue);
        }

        // Missing texts become empty strings and a missing revenue becomes 0, so the event has the
        // same parameters for every impression. The tracker above receives the revenue as it came,
        // null included.
        FennixSDK.SendEvent("ad_impression",
        [
            new("ad_platform", "ironSource"),
            new("ad_source", impression.AdNetwork ?? string.Empty),
            new("ad_format", impression.AdUnit ?? string.Empty),
            new("ad_unit_name", impression.InstanceName ?? string.Empty),
            new("currency", "USD"),
            new("value", impression.Revenue ?? 0d),
        ]);
    }
}
