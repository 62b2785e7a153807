/*
 * Plays the game with the SDK and a simulated ad network, and checks what each ad outcome gives
 * the player. Most tests follow one path: create a world with the offer switched on by remote
 * settings and a scripted viewer, bring the offer on screen, wait until the SDK reports a video
 * ready, tap, and step frames until the outcome has reached the game. They then compare the reward
 * with the viewer's action and check that time and sound are running again. The last two tests
 * cover the banner and the autoplayer.
 */
using Heelrush.Services;

namespace Heelrush.Game.Tests.Sdk;

/// <summary>The game's ads end to end: the real SDK, its adapter and the simulated network behind it.</summary>
public sealed class SimulatedNetworkGameTests
{
    /// <summary>
    /// A limit of 3,600 frames for one wait; running out of it fails the assertion around the wait.
    /// </summary>
    private const int Frames = 60 * 60;

    private const string AdsOn = """
        { "POSE_TAP_TIMER_ENABLED": false, "VIDEO_LEVEL_REWARD_ACTIVE": true, "BANNERS_ACTIVE": true }
        """;

    /// <summary>
    /// With five diamonds the win is worth 105. A perfect count of 2 gives a multiplier of 3, so a
    /// watched video pays 3 x 105 = 315, while closing or failing leaves 105.
    /// </summary>
    public static TheoryData<AdViewerAction, int> Viewers => new()
    {
        { AdViewerAction.Watch, 315 },
        { AdViewerAction.Close, 105 },
        { AdViewerAction.Fail, 105 },
    };

    [Theory]
    [MemberData(nameof(Viewers))]
    public void TheWinMultiplierPaysOnlyForAWatchedVideoAndTheSoundComesBack(AdViewerAction viewer, int paid)
    {
        using var w = GameWorld.Create(level: 4, remoteJson: AdsOn, ads: SkippableVideos(viewer)).StartRace().Freeze();
        // Subscribed before the level is completed, because the end page reads these counts as it
        // sets itself up.
        UIManager.Instance!.EndPageShown += _ =>
        {
            GameWorld.Player.CollectedDiamondCount = 5;
            GameWorld.Player.PerfectCount = 2;
        };
        GameWorld.Gameplay.OnLevelCompleted();
        var win = GameWorld.Win;
        Assert.True(w.Host.RunUntil(() => win.RewardButton!.GameObject.ActiveInHierarchy && win.RewardButton.Interactable, Frames), "the video offer never showed");
        Assert.True(w.Host.RunUntil(() => FennixSDKReady("level_reward"), Frames), "no video was ever ready");
        // Set just before the tap, so that the final balance is exactly 40 plus the reward: 355 or
        // 145.
        DataManager.Currency = 40;

        win.OnRewardButtonTap();
        Assert.True(w.Host.RunUntil(() => win.IsPaid, Frames), "the reward was never paid");

        Assert.Equal(40 + paid, DataManager.Currency);
        AssertTheGameRunsOn(w);
        // Payment and booking are separate steps, so being paid is not enough to end the test.
        Assert.True(w.RunUntilBooked(Frames), "the win was never booked");
    }

    [Theory]
    [InlineData(AdViewerAction.Watch, 2)]
    [InlineData(AdViewerAction.Close, 1)]
    [InlineData(AdViewerAction.Fail, 1)]
    public void TheRoomsFreePieceComesOnlyWithAWatchedVideoAndTheGameRunsOnAfterIt(AdViewerAction viewer, int pieces)
    {
        using var w = GameWorld.Create(level: 3, remoteJson: """{ "VIDEO_ROOM_UPGRADE_ITEM_ACTIVE": "true" }""", ads: SkippableVideos(viewer)).WaitForLevelShoes();
        // Starting from one piece makes the outcome 2 when the video was watched and 1 when it was
        // not.
        DataManager.UpgradableRoomUnlockItemCount = 1;
        // With nothing to spend, a bought piece cannot be mistaken for the free one.
        DataManager.Currency = 0;
        GameWorld.StartMenu.OnRoomButtonTap();
        w.Host.Step(2);
        var menu = GameWorld.StartMenu.RoomMenuPopup!.GetComponent<RoomMenuPopup>()!;
        Assert.True(w.Host.RunUntil(() => FennixSDKReady(RoomMenuPopup.placementName), Frames), "no video was ever ready");

        menu.OnRewardButtonTap();
        RunUntilTheVideoIsAnswered(w);
        // The SDK has answered by now; the extra frames let the game hand out the piece, and would
        // also bring to light one given without a watched video.
        w.Host.Step(60);

        Assert.Equal(pieces, DataManager.UpgradableRoomUnlockItemCount);
        AssertTheGameRunsOn(w);
    }

    [Theory]
    [InlineData(AdViewerAction.Watch, true)]
    [InlineData(AdViewerAction.Close, false)]
    [InlineData(AdViewerAction.Fail, false)]
    public void TheChestsKeyRefillComesOnlyWithAWatchedVideo(AdViewerAction viewer, bool refilled)
    {
        using var w = GameWorld.Create(level: 4, remoteJson: """{ "VIDEO_CHEST_KEY_ACTIVE": "true" }""", ads: SkippableVideos(viewer)).WaitForLevelShoes();
        DataManager.ChestKeyCount = 3;
        Assert.True(UIManager.Instance!.OpenChestIfReady());
        w.Host.Step();
        var chest = UIManager.Instance.UIChestCanvas!.GetComponent<UIChestCanvas>()!;
        // Taps one chest for each of the three keys, which brings up the offer to refill them.
        for (var i = 0; i < 3; i++)
        {
            chest.OnChestButtonTap(i);
        }

        Assert.True(w.Host.RunUntil(() => chest.RewardMoreKeyButton!.GameObject.ActiveSelf && chest.RewardMoreKeyButton.Interactable, 600), "the refill offer never showed");
        Assert.True(w.Host.RunUntil(() => FennixSDKReady(UIChestCanvas.placementName), Frames), "no video was ever ready");

        chest.OnRewardMoreKeyButtonTap();
        RunUntilTheVideoIsAnswered(w);
        w.Host.Step(90);

        // A refill keeps the chest page open and counts one rewarded opening; without it the page
        // has closed within the 90 frames.
        Assert.Equal(refilled, chest.GameObject.ActiveSelf);
        Assert.Equal(refilled ? 1 : 0, chest.RewardedOpenCount);
        AssertTheGameRunsOn(w);
    }

    [Theory]
    [InlineData(AdViewerAction.Watch, true)]
    [InlineData(AdViewerAction.Close, false)]
    [InlineData(AdViewerAction.Fail, false)]
    public void TheShopsDressVideoUnlocksTheDressOnlyWhenWatched(AdViewerAction viewer, bool owned)
    {
        using var w = GameWorld.Create(remoteJson: """{ "VIDEO_SHOP_UNLOCK_DRESS_ACTIVE": "true" }""", ads: SkippableVideos(viewer)).WaitForLevelShoes();
        GameWorld.StartMenu.OnShopButtonTap();
        w.Host.Step(2);
        var shop = GameWorld.StartMenu.ShopMenuPopup!.GetComponent<ShopMenuPopup>()!;
        // Pages to the first dress that is still locked, since an owned one could not show whether
        // the video unlocked it. The card is read anew on each turn because the arrow changes
        // which dress it holds.
        while (shop.DressShopButton!.dressAttributesBase!.IsUnlock)
        {
            shop.OnRightArrowTap();
        }

        // Held from here on, so that the tap and the final check concern the same dress.
        var card = shop.DressShopButton;
        var dress = card.dressAttributesBase!;
        Assert.True(w.Host.RunUntil(() => FennixSDKReady(DressShopButton.placementName), Frames), "no video was ever ready");

        card.OnRewardedButtonTap();
        RunUntilTheVideoIsAnswered(w);
        w.Host.Step(90);

        Assert.Equal(owned, dress.IsUnlock);
        AssertTheGameRunsOn(w);
    }

    [Theory]
    [InlineData(AdViewerAction.Watch, true)]
    [InlineData(AdViewerAction.Close, false)]
    [InlineData(AdViewerAction.Fail, false)]
    public void TheSpinAgainVideoSpinsNewShoesOnlyWhenWatchedAndTheLevelStartsEitherWay(AdViewerAction viewer, bool spunAgain)
    {
        using var w = GameWorld.Create(level: 3, remoteJson: """{ "VIDEO_SPIN_ACTIVE": "true" }""", ads: SkippableVideos(viewer)).WaitForLevelShoes();
        // Both conditions must hold in the same frame: the start button can be tapped and a video
        // is there for the spin popup to offer.
        Assert.True(w.Host.RunUntil(() => GameWorld.StartMenu.StartButton!.ActiveInHierarchy && FennixSDKReady(UISpinPopup.placementName), Frames), "no video was ever ready");
        GameWorld.StartMenu.OnStartButtonTap();
        var spin = GameWorld.StartMenu.SpinPopup!.GetComponent<UISpinPopup>()!;
        Assert.True(w.Host.RunUntil(() => spin.SpinAgainButton!.ActiveSelf, 600), "the spin-again button never showed");

        spin.OnSpinAgainButtonTap();
        // This wait is itself a check: the level has to start after a closed or failed video too.
        Assert.True(w.Host.RunUntil(() => GameWorld.Player.IsGamePlaying, Frames), "the level never started");

        Assert.Equal(spunAgain, spin.isSpinnedAgain);
        // The analytics event is sent once for a watched video and not at all otherwise.
        Assert.Equal(spunAgain ? 1 : 0, w.Services.Analytics.EventNames().Count(n => n == "video_for_spin_"));
        AssertTheGameRunsOn(w);
    }

    [Theory]
    [InlineData(AdViewerAction.Watch, true)]
    [InlineData(AdViewerAction.Close, false)]
    [InlineData(AdViewerAction.Fail, false)]
    public void TheSpeedOfferGivesItsBonusOnlyForAWatchedVideoAndTheLevelStartsEitherWay(AdViewerAction viewer, bool bonus)
    {
        // The spin is switched off so that the start button leads to the speed offer instead.
        using var w = GameWorld.Create(level: 3, remoteJson: """{ "SPIN_ENABLED": "false", "VIDEO_SPEED_X2_ACTIVE": "true" }""", ads: SkippableVideos(viewer)).WaitForLevelShoes();
        Assert.True(w.Host.RunUntil(() => GameWorld.StartMenu.StartButton!.ActiveInHierarchy && FennixSDKReady(SpeedX2Popup.placementName), Frames), "no video was ever ready");
        GameWorld.StartMenu.OnStartButtonTap();
        var offer = GameWorld.StartMenu.SpeedX2Popup!.GetComponent<SpeedX2Popup>()!;
        w.Host.Step(10);
        Assert.True(offer.GameObject.ActiveInHierarchy, "the offer never showed");

        offer.OnRewardButtonTap();
        Assert.True(w.Host.RunUntil(() => GameWorld.Player.IsGamePlaying, Frames), "the level never started");

        Assert.Equal(bonus, GameWorld.Gameplay.IsSpeedX2RewardedWatched);
        AssertTheGameRunsOn(w);
    }

    [Theory]
    [InlineData(AdViewerAction.Watch, true)]
    [InlineData(AdViewerAction.Close, false)]
    [InlineData(AdViewerAction.Fail, false)]
    public void TheLevelEndDressOfferWinsTheDressOnlyForAWatchedVideo(AdViewerAction viewer, bool owned)
    {
        // Level 21 is the last step before the swim shoe unlocks at 22, which is when its dress is
        // offered.
        using var w = GameWorld.Create(level: 21, remoteJson: """{ "POSE_TAP_TIMER_ENABLED": false, "VIDEO_UNLOCK_DRESS_ACTIVE": true }""", ads: SkippableVideos(viewer)).StartRace().Freeze();
        GameWorld.Gameplay.OnLevelCompleted();
        var offer = GameWorld.Win.GameEndUnlockDressPopup!;
        Assert.True(w.Host.RunUntil(() => offer.UnlockButton!.GameObject.ActiveInHierarchy, Frames), "the unlock button never showed");
        Assert.True(w.Host.RunUntil(() => FennixSDKReady(GameEndUnlockDressPopup.placementName), Frames), "no video was ever ready");
        var shoe = GameWorld.Shoe(ShoeType.SwimShoe);

        offer.OnUnlockButtonTap();
        Assert.True(w.Host.RunUntil(() => offer.IsClosed, Frames), "the offer never closed");

        // The offered dress is the shoe's second one, at index 1.
        Assert.Equal(owned, shoe.DressAttributes[1].IsUnlock);
        AssertTheGameRunsOn(w);
    }

    [Theory]
    [InlineData(AdViewerAction.Watch, 1)]
    [InlineData(AdViewerAction.Close, 0)]
    [InlineData(AdViewerAction.Fail, 0)]
    public void TheLegendaryDressCountsOnlyWatchedVideos(AdViewerAction viewer, int counted)
    {
        using var w = GameWorld.Create(level: 1, remoteJson: """{ "VIDEO_LEGENDARY_SKIN_ACTIVE": true }""", ads: SkippableVideos(viewer)).WaitForLevelShoes();
        var spawner = UIManager.Instance!.UIGameStart!.GetComponentInChildren<LegendaryButtonSpawner>(includeInactive: true)!;
        Assert.True(w.Host.RunUntil(() => spawner.buttons.Count > 0 && FennixSDKReady(LegendaryDressButton.placementName), Frames), "no video was ever ready");
        // Single also checks that the spawner made exactly one button; a second one would throw
        // here.
        var button = spawner.buttons.Single();

        button.OnButtonTap();
        RunUntilTheVideoIsAnswered(w);
        w.Host.Step(90);

        Assert.Equal(counted, button.dressAttributesBase!.LegendaryRewardWatchCount);
        AssertTheGameRunsOn(w);
    }

    // Rewarded videos that may be closed after a second, so that closing early gives no reward.
    private static AdsOptions SkippableVideos(AdViewerAction viewer) => new()
    {
        Viewer = new AdViewerPolicy(viewer, 1),
        Networks = new Dictionary<string, AdNetworkOptions>
        {
            ["IronSource"] = new() { Rewarded = AdFormatOptions.DefaultFor(AdFormat.Rewarded) with { SkipAfter = 1 } },
        },
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBannerComesUpUnderTheMenuOnlyWhenSwitchedOn(bool on)
    {
        using var w = GameWorld.Create(level: 2, remoteJson: $$"""{ "BANNERS_ACTIVE": {{(on ? "true" : "false")}} }""", adNetworks: true);
        w.WaitForLevelShoes();
        // The condition never holds, so this runs out all 480 frames and its result is ignored.
        // That gives the banner time to load, and a repeated load would show as a count of 2.
        w.Host.RunUntil(() => false, 60 * 8);

        Assert.Equal(on ? 1 : 0, w.Services.Trace.Of(IronSourceFront.Service).Count(e => e.Name == "LoadBanner"));
    }

    [Theory]
    [InlineData(AutoPlaySkill.Perfect, "ads rewarded:level_reward")]
    [InlineData(AutoPlaySkill.None, null)]
    public void TheAutoplayerWatchesTheMultiplierVideoByItsSkillAndNamesTheAdsItSaw(AutoPlaySkill skill, string? ads)
    {
        using var w = GameWorld.Create(seed: 2, level: 4, consecutiveWins: 0, remoteJson: AdsOn, adNetworks: true);
        var lines = new List<string>();
        var auto = AutoPlayer.Create(skill, 0, lines.Add);
        // Waiting for the second level makes sure that the report line of the first has been
        // written.
        Assert.True(w.Host.RunUntil(() => auto.Played == 2, Frames * 2), "two levels were not played");

        var first = lines.First(l => l.StartsWith("level ", StringComparison.Ordinal));
        // Without skill the line must name no rewarded ad, though other kinds of ad may still
        // appear in it.
        if (ads is null)
        {
            Assert.DoesNotContain("rewarded:", first, StringComparison.Ordinal);
        }
        else
        {
            // Matching the end of the line also checks that the multiplier video is the last ad
            // named and that nothing follows it.
            Assert.EndsWith(ads, first, StringComparison.Ordinal);
        }
    }

    // Waits for the SDK's outcome of the video just asked for (success, cancel or failure).
    private static void RunUntilTheVideoIsAnswered(GameWorld w)
    {
        // Call this straight after the tap: an outcome raised before the handlers are attached
        // would be missed and the wait would run out.
        var answered = false;
        void Answer() => answered = true;
        Kestrin.Fennix.FennixSDK.VideoSuccessEvent += Answer;
        Kestrin.Fennix.FennixSDK.VideoCancelEvent += Answer;
        Kestrin.Fennix.FennixSDK.VideoFailEvent += Answer;
        try
        {
            Assert.True(w.Host.RunUntil(() => answered, Frames), "the video was never answered");
        }
        finally
        {
            // These events are static and outlive the test, so the handlers come off even when the
            // wait fails.
            Kestrin.Fennix.FennixSDK.VideoSuccessEvent -= Answer;
            Kestrin.Fennix.FennixSDK.VideoCancelEvent -= Answer;
            Kestrin.Fennix.FennixSDK.VideoFailEvent -= Answer;
        }
    }

    // After any outcome the game's time runs again and its sound is back on.
    private static void AssertTheGameRunsOn(GameWorld w)
    {
        // A game left paused or slowed by the ad would show here as another time scale.
        Assert.Equal(1f, w.World.Clock.TimeScale);
        // The background source is left out of the check; every other source must be enabled.
        Assert.All(SoundManager.Instance!.Sources.Where(s => s != SoundManager.Instance.BgAudioSource), s => Assert.True(s.Enabled));
    }

    private static bool FennixSDKReady(string placement) => Kestrin.Fennix.FennixSDK.IsRewardedReady(placement);
}
