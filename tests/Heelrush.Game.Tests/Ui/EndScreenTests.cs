/*
 * Checks the screens that end a level: the multiplier, the payout and its count-up, the bar
 * towards the next shoe, the dress offer, and the retry after a fail. Tests of the won level start
 * from Win, which ends a frozen race with chosen counts and returns once the screen has its
 * reward. Those that need ads then plug in a ScriptedAdsProvider, whose outcome arrives inside the
 * request or is raised by the test. The unlock bar's arithmetic is tested on a small catalogue
 * without a game world.
 */
using Heelrush.Game.Tests.Sdk;

namespace Heelrush.Game.Tests.Ui;

public sealed class EndScreenTests
{
    /// <summary>
    /// A limit of 1,800 frames for one wait.
    /// </summary>
    private const int Frames = 60 * 30;

    /// <summary>Stops the race where it stands, sets the finale's counts and ends the level won.</summary>
    private static GameWorld Win(int level = 4, int diamonds = 0, int streak = 0, int poses = 0, string? remote = null, string? dataDirectory = null)
    {
        // The world is handed to the caller, who must dispose it.
        var w = GameWorld.Create(level: level, remoteJson: remote, dataDirectory: dataDirectory).StartRace().Freeze();

        // Set as the finale leaves them, when the page opens: the screen reads them as it sets itself up.
        UIManager.Instance!.EndPageShown += _ =>
        {
            GameWorld.Player.CollectedDiamondCount = diamonds;
            GameWorld.Player.PerfectCount = streak;
            GameWorld.Player.PoseNo = poses;
        };
        // The handler above has to be in place before this call, or the page would open with the
        // race's own counts.
        GameWorld.Gameplay.OnLevelCompleted();
        // An amount above zero shows that the screen has worked out its reward and has not merely
        // become active.
        Assert.True(w.Host.RunUntil(() => GameWorld.Win.GameObject.ActiveInHierarchy && GameWorld.Win.gainCurrencyAmount > 0, Frames), "the win screen never showed");
        w.Host.Step();
        return w;
    }

    /// <summary>
    /// The multiplier is the count plus one, but at least 2: a streak of 0 or 1 gives X2, 3 gives
    /// X4 and 9 gives X10. With the pose variant on, the poses are counted in place of the streak.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 2, "X2")]
    [InlineData(false, 1, 0, 2, "X2")]
    [InlineData(false, 3, 0, 4, "X4")]
    [InlineData(true, 0, 3, 4, "X4")]
    [InlineData(false, 9, 0, 10, "X10")]
    public void MultiplierComesFromTheStreakOrThePoses(bool poseVariant, int streak, int poses, int multiplier, string text)
    {
        var remote = $$"""{ "POSE_TAP_TIMER_ENABLED": {{(poseVariant ? "true" : "false")}}, "VIDEO_LEVEL_REWARD_ACTIVE": true }""";
        using var w = Win(streak: streak, poses: poses, remote: remote);
        var win = GameWorld.Win;
        Assert.True(w.Host.RunUntil(() => win.RewardButton!.GameObject.ActiveInHierarchy, Frames), "the claim button never showed");
        w.Host.Step();

        // Pictures start at X2, so the picture's index is the multiplier minus 2: X4 uses index 2.
        Assert.Equal(multiplier, win.perfectCount);
        Assert.Equal(text, win.MultiplierText!.Text);

        // Beyond the last picture the last one stands in; the text says the real number.
        Assert.Equal(win.MultiplierSprites[Math.Min(multiplier - 2, win.MultiplierSprites.Count - 1)], win.MultiplierImage!.Sprite);
    }

    /// <summary>
    /// A streak of 2 gives a multiplier of 3, so the watched video turns 105 into 315; every other
    /// way to claim pays 105.
    /// </summary>
    public static TheoryData<string, int> Claims => new()
    {
        { "plain", 105 },
        { "video watched", 315 },
        { "video skipped", 105 },
        { "video not ready", 105 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void FiveDiamondsPayTheBaseAndTheDiamondsTimesTheWatchedMultiplier(string claim, int paid)
    {
        using var w = Win(diamonds: 5, streak: 2, remote: """{ "POSE_TAP_TIMER_ENABLED": false, "VIDEO_LEVEL_REWARD_ACTIVE": true }""");
        DataManager.Currency = 40;
        // Interstitials are kept from being ready so that the log of shown ads holds nothing but
        // the rewarded request. When the video is not ready, the answer set here is never used,
        // because no request is made.
        var network = new ScriptedAdsProvider
        {
            RewardedReady = claim != "video not ready",
            InterstitialReady = false,
            AnswerRewardedWith = claim == "video skipped" ? ScriptedAdsProvider.Cancel : ScriptedAdsProvider.Success,
        };
        network.Plug();
        var win = GameWorld.Win;
        var balances = new List<int>();
        // Subscribed after the balance was set to 40, so the list holds just the changes made by
        // the claim.
        DataManager.OnCurrencyUpdate += () => balances.Add(DataManager.Currency);
        Assert.True(w.Host.RunUntil(() => win.NormalGetButton!.GameObject.ActiveInHierarchy, Frames), "the buttons never showed");
        w.Host.Step();
        Assert.Equal("105", win.NormalCurrenctAmountText!.Text);
        Assert.Equal("315", win.RewardCurrencyAmountText!.Text);
        if (claim == "plain")
        {
            win.OnNormalGetButtonTap();
        }
        else
        {
            win.OnRewardButtonTap();
        }

        // A second tap after the claim must change nothing; paying twice would show in the
        // balances below.
        win.OnNormalGetButtonTap();
        Assert.False(win.RewardButton!.Interactable);
        Assert.False(win.NormalGetButton!.Interactable);
        var shown = new List<int>();
        // The condition doubles as a recorder: it notes the shown balance at each check, including
        // the last one, when the reward is paid.
        Assert.True(w.Host.RunUntil(() => { shown.Add(ShownBalance(win)); return win.IsPaid; }, Frames), "the reward was never paid");

        Assert.Equal(40 + paid, DataManager.Currency);

        // Stored once and whole; the shown balance alone counts up to it.
        Assert.Equal([40 + paid], balances);
        Assert.True(shown.Distinct().Count() > 2, "the shown balance should count up step by step");
        // A list equal to its own sorted copy never falls, so the count-up does not jump back.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(40 + paid, shown[^1]);
        Assert.Equal(claim is "video watched" or "video skipped" ? ["rewarded level_reward"] : [], network.Shown);

        Assert.True(w.RunUntilBooked(Frames), "the win was never booked");
        Assert.Equal(40 + paid, DataManager.Currency);
        Assert.Equal(5, DataManager.CurrentLevel);
    }

    [Fact]
    public void TheClaimSavesTheWholeRewardOnceAndTheFileHoldsItThroughoutTheCountUp()
    {
        // A fresh folder for each run keeps the balance on disk apart from other tests.
        var data = Path.Combine(Path.GetTempPath(), "heelrush-payout-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block, so the world is disposed before the finally block
            // deletes its folder.
            using var w = Win(diamonds: 5, remote: """{ "VIDEO_LEVEL_REWARD_ACTIVE": false }""", dataDirectory: data);
            var win = GameWorld.Win;
            DataManager.Currency = 40;
            Assert.True(w.Host.RunUntil(() => win.NormalGetButton!.GameObject.ActiveInHierarchy, Frames), "the buttons never showed");
            w.Host.Step();
            // Taken right before the tap, so that the difference counts the claim's saves alone.
            var savesBefore = w.World.Preferences.Saves;

            win.OnNormalGetButtonTap();

            // What a run that ended after each frame of the count-up would find on the disk.
            var journal = new List<(int Shown, int Stored, int OnDisk)>();
            Assert.True(
                w.Host.RunUntil(
                    () =>
                    {
                        journal.Add((ShownBalance(win), DataManager.Currency, OnDisk(data)));
                        return win.IsPaid;
                    },
                    Frames),
                "the reward was never paid");

            Assert.All(journal, j => Assert.Equal(145, j.Stored));
            // The first entry is left out: the file has to hold the full balance from the second
            // entry on.
            Assert.All(journal.Skip(1), j => Assert.Equal(145, j.OnDisk));
            // A save for each step of the count-up would make this larger than 1.
            Assert.Equal(1, w.World.Preferences.Saves - savesBefore);
            var shown = journal.Select(j => j.Shown).ToList();
            Assert.True(shown.Distinct().Count() > 2, "the shown balance should count up step by step");
            Assert.Equal(shown.Order(), shown);
            Assert.Equal(145, shown[^1]);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// The text must be a plain whole number; a group separator or a currency sign would make the
    /// parse throw.
    /// </summary>
    private static int ShownBalance(UIEndSuccess win) => int.Parse(win.CurrencyText!.Text, System.Globalization.CultureInfo.InvariantCulture);

    // A second store on the same file reads what was last saved, as the next start would.
    private static int OnDisk(string data) =>
        new Heelrush.Engine.PreferencesStore(Path.Combine(data, Heelrush.Engine.PreferencesStore.FileName)).GetInt(PlayerPrefKeys.Currency, -1);

    [Fact]
    public void LevelThatCompletesTheNextShoeRunsTheBarToTheEndAndOffersItsSecondDress()
    {
        // Rockets unlock at level 19 and flippers at 22: level 21 is the last step of the bar.
        using var w = Win(level: 21);
        var win = GameWorld.Win;
        var offer = win.GameEndUnlockDressPopup!;

        // The bar starts at (21 - 19) / (22 - 19), which is 66% after rounding down, and ends at
        // (22 - 19) / 3 = 100%.
        Assert.Equal("66%", win.ShoeProcessText!.Text);
        Assert.Equal(ShoeType.SwimShoe, win.Unlock!.Next.ShoeType);
        // The offer has to wait for the bar to fill, so it must still be hidden here.
        Assert.False(offer.GameObject.ActiveInHierarchy);
        Assert.True(w.Host.RunUntil(() => offer.GameObject.ActiveInHierarchy, Frames), "the dress offer never opened");

        Assert.Equal("100%", win.ShoeProcessText.Text);
        Assert.Equal(1f, win.ShoeProcessFillImage!.FillAmount, 3);
        Assert.Same(win.Unlock.Next, win.currentUnlockShoe);
        Assert.Equal(win.Unlock.Next.DressAttributes[1].DressImage, offer.DressImage!.Sprite);
        // The earnings stay hidden for as long as the dress offer is open.
        Assert.False(win.YouEarnGroup!.ActiveSelf);
    }

    /// <summary>
    /// The start is (level - previous) / (next - previous), and the end uses level + 1. For 2, 5
    /// and level 4 that is 2/3 and 3/3, or 66 and 100; for level 2 it is 0 and 1/3, or 0 and 33.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 100)]
    [InlineData(2, 5, 4, 66, 100)]
    [InlineData(2, 5, 2, 0, 33)]
    public void UnlockBarSpansFromTheLastUnlockedShoeToTheNext(int previousAt, int nextAt, int level, int startPercent, int endPercent)
    {
        // Listed out of order, with a later shoe as well, so the search must go by unlock level
        // and not by position.
        ShoeAttributesBase[] catalogue =
        [
            new() { ShoeType = ShoeType.Boot, Unlocklevel = nextAt },
            new() { ShoeType = ShoeType.Sport, Unlocklevel = previousAt },
            new() { ShoeType = ShoeType.Paten, Unlocklevel = nextAt + 3 },
        ];

        var step = LevelReward.NextUnlock(catalogue, level)!;

        Assert.Equal(ShoeType.Sport, step.Previous!.ShoeType);
        Assert.Equal(ShoeType.Boot, step.Next.ShoeType);
        // Rounded down, so 66.67 is expected as 66.
        Assert.Equal(startPercent, (int)MathF.Floor(step.Start * 100f));
        Assert.Equal(endPercent, (int)MathF.Floor(step.End * 100f));
        Assert.Equal(endPercent == 100, step.Completes);
    }

    [Fact]
    public void WithNothingLeftToUnlockTheEarningsShowAtOnce()
    {
        // Every shoe is unlocked by level 30, so there is no next step and Unlock is null.
        using var w = Win(level: 30);
        var win = GameWorld.Win;

        Assert.Null(win.Unlock);
        Assert.False(win.ProcessGroup!.ActiveSelf);
        Assert.True(win.YouEarnGroup!.ActiveSelf);
        Assert.True(w.Host.RunUntil(() => win.NormalGetButton!.GameObject.ActiveInHierarchy, Frames), "the get button never showed");
        Assert.False(win.RewardButton!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("not ready", false)]
    [InlineData("skipped", false)]
    [InlineData("watched", true)]
    public void DressOfferVideoWinsTheSecondDressAndAnythingElseLeavesWithout(string video, bool owned)
    {
        using var w = Win(level: 21, remote: """{ "VIDEO_UNLOCK_DRESS_ACTIVE": true }""");
        new ScriptedAdsProvider
        {
            RewardedReady = video != "not ready",
            AnswerRewardedWith = video == "skipped" ? ScriptedAdsProvider.Cancel : ScriptedAdsProvider.Success,
        }.Plug();
        var offer = GameWorld.Win.GameEndUnlockDressPopup!;
        Assert.True(w.Host.RunUntil(() => offer.UnlockButton!.GameObject.ActiveInHierarchy, Frames), "the unlock button never showed");
        var shoe = GameWorld.Shoe(ShoeType.SwimShoe);

        offer.OnUnlockButtonTap();

        // Every outcome here arrives inside the request, so the offer has closed before it returns.
        Assert.True(offer.IsClosed);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.True(GameWorld.Win.YouEarnGroup!.ActiveSelf);
        Assert.Equal(owned, shoe.DressAttributes[1].IsUnlock);
        // A won dress is also put on: the current dress moves from 0 to 1.
        Assert.Equal(owned ? 1 : 0, shoe.CurrentDressId);
    }

    /// <summary>
    /// Null stands for no interstitial being ready, in which case the retry goes ahead without an
    /// ad.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("closes")]
    [InlineData("fails")]
    public void FailScreenRetriesTheSameLevelAfterTheInterstitial(string? interstitial)
    {
        // Interstitials on, passing by time, with no first-session hold-back.
        const string Gate = """{ "INTERSTITIALS_ACTIVE": "true", "INTERSTITIAL_AD_INTERVAL_DEPENDENCY": "OR", "SHOW_FIRST_INT_AT_PLACEMENT": "1" }""";
        using var w = GameWorld.Create(level: 4, remoteJson: Gate).StartRace();
        var network = new ScriptedAdsProvider { InterstitialReady = interstitial is not null };
        network.Plug();
        // A rival reaching the finish first is what loses the level.
        ActorManager.Instance!.OnRoadFinish(GameWorld.Rivals[0]);
        Assert.True(w.Host.RunUntil(() => GameWorld.Fail.GameObject.ActiveInHierarchy, Frames), "the fail screen never showed");
        w.Host.Step();
        Assert.False(GameWorld.Win.GameObject.ActiveSelf);
        Assert.Equal("YOU FAILED", GameWorld.Fail.YouFailText!.Text);
        var loads = w.World.Scenes.LoadCount;

        GameWorld.Fail.OnRetryButtonTap();
        w.Host.Step();
        if (interstitial is not null)
        {
            Assert.Equal(["interstitial level_failed"], network.Shown);
            // The scene must not reload while the ad is open; it waits for the close or the
            // failure.
            Assert.Equal(loads, w.World.Scenes.LoadCount);
            if (interstitial == "closes")
            {
                network.RaiseInterstitialClose();
            }
            else
            {
                network.RaiseInterstitialFail();
            }

            w.Host.Step();
        }

        // Exactly one reload in all three cases, so a failed ad does not block the retry.
        Assert.Equal(loads + 1, w.World.Scenes.LoadCount);
        Assert.Equal(4, DataManager.CurrentLevel);
        Assert.Equal(0, DataManager.Currency);
    }
}
