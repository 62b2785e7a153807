namespace Kestrin.Fennix;

/// <summary>
/// Where the SDK's fullscreen ads meet the game-facing wrapper: the ad network once one has
/// started (none before, so every request answers at once), the game's audio, and the five
/// static outcome events the network raises on the main thread.
/// </summary>
public static class FennixAds
{
    /// <summary>The started ad network, or null while none has started.</summary>
    public static IFullscreenAdNetwork? Network { get; set; }

    /// <summary>The game's audio, muted around fullscreen ads; null leaves sound alone.</summary>
    public static IAdAudio? Audio { get; set; }

    /// <summary>A rewarded video earned its reward.</summary>
    public static event Action? VideoSuccessEvent;

    /// <summary>A rewarded video could not be shown.</summary>
    public static event Action? VideoFailEvent;

    /// <summary>A rewarded video was closed early.</summary>
    public static event Action? VideoCancelEvent;

    /// <summary>An interstitial closed.</summary>
    public static event Action? InterstitialCloseEvent;

    /// <summary>An interstitial failed to show.</summary>
    public static event Action? InterstitialFailEvent;

    /// <summary>Raises <see cref="VideoSuccessEvent"/>.</summary>
    public static void RaiseVideoSuccess() => VideoSuccessEvent?.Invoke();

    /// <summary>Raises <see cref="VideoFailEvent"/>.</summary>
    public static void RaiseVideoFail() => VideoFailEvent?.Invoke();

    /// <summary>Raises <see cref="VideoCancelEvent"/>.</summary>
    public static void RaiseVideoCancel() => VideoCancelEvent?.Invoke();

    /// <summary>Raises <see cref="InterstitialCloseEvent"/>.</summary>
    public static void RaiseInterstitialClose() => InterstitialCloseEvent?.Invoke();

    /// <summary>Raises <see cref="InterstitialFailEvent"/>.</summary>
    public static void RaiseInterstitialFail() => InterstitialFailEvent?.Invoke();

    /// <summary>Forgets the network, the audio and every subscriber (a new run starts with none).</summary>
    public static void ResetStatics()
    {
        Network = null;
        Audio = null;
        VideoSuccessEvent = null;
        VideoFailEvent = null;
        VideoCancelEvent = null;
        InterstitialCloseEvent = null;
        InterstitialFailEvent = null;
    }
}
