/*
 * Follows the bonus chest screen from its opening after a win to the success screen: the prize
 * pool, spending and refilling keys, saving prizes, and a failed video. OpenChest stores three
 * keys and opens the screen through UIManager, which needs a created world whose level shoes have
 * loaded. Tests then tap chests by index and may edit chest.rewards first to fix what can be won.
 * Balance and keys live in the static DataManager, so they are read after the world is created.
 */
namespace Heelrush.Game.Tests.Meta;

public sealed class ChestTests
{
    /// <summary>
    /// Eight prizes that are in the pool whatever the player owns; the top prize is the ninth, one
    /// for each chest.
    /// </summary>
    private static readonly int[] DiamondPrizes = [20, 20, 20, 20, 50, 50, 150, 200];

    private static UIChestCanvas Chest => UIManager.Instance!.UIChestCanvas!.GetComponent<UIChestCanvas>()!;

    private static UIGameEnd End => UIManager.Instance!.UIGameEnd!.GetComponent<UIGameEnd>()!;

    // Three keys stored and the chest opened as the win flow opens it.
    private static UIChestCanvas OpenChest(GameWorld w)
    {
        DataManager.ChestKeyCount = 3;
        Assert.True(UIManager.Instance!.OpenChestIfReady());
        w.Host.Step();
        return Chest;
    }

    /// <summary>
    /// Leaves no dress to win, which makes the top prize fall back to diamonds. Dresses of locked
    /// shoes and legendary ones are left alone, as the chest does not offer them.
    /// </summary>
    private static void OwnEveryDressThatCanBeWon()
    {
        foreach (var dress in GameWorld.Catalogue.ShoeAttributes.Where(s => s.IsUnlock).SelectMany(s => s.DressAttributes).Where(d => !d.IsLegendaryDress))
        {
            dress.IsUnlock = true;
        }
    }

    [Theory]
    [InlineData(true, UIChestCanvas.skinRewardNo)]
    [InlineData(false, 1000)]
    public void ThePoolHoldsTheDiamondPrizesAndTheTopPrize(bool dressLeft, int topPrize)
    {
        using var w = GameWorld.Create(level: 4).WaitForLevelShoes();
        if (!dressLeft)
        {
            OwnEveryDressThatCanBeWon();
        }

        var chest = OpenChest(w);

        // Both sides are sorted, so the order of the pool does not matter but the number of equal
        // prizes does.
        Assert.Equal(DiamondPrizes.Append(topPrize).Order(), chest.PrizePool.Order());
        Assert.Equal(dressLeft, chest.TopPrizeSkin!.ActiveSelf);
        Assert.Equal(!dressLeft, chest.TopPrizeDiamond!.ActiveSelf);
        if (dressLeft)
        {
            var dress = chest.selectedLockDress!;
            Assert.False(dress.IsUnlock);
            Assert.False(dress.IsLegendaryDress);
            Assert.True(GameWorld.Shoe(dress.ShoeType).IsUnlock);
        }
        else
        {
            Assert.Null(chest.selectedLockDress);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLastKeyOfTheSecondRefillLeadsToTheSuccessScreen(bool lastIsDress)
    {
        using var w = GameWorld.Create(level: 4).WaitForLevelShoes();
        var chest = OpenChest(w);
        var dress = chest.selectedLockDress!;
        // With the dress taken out, the first eight taps can win only diamonds, and the test
        // decides what the ninth chest holds.
        chest.rewards.Remove(UIChestCanvas.skinRewardNo);
        var balance = DataManager.Currency;
        var won = 0;
        for (var i = 0; i < 8; i++)
        {
            // Three keys open chests 0 to 2, so they run out before taps 3 and 6. Each
            // RewardFinished call stands for a watched video and refills them, giving 3 + 3 + 3 =
            // 9 taps.
            if (i is 3 or 6)
            {
                Assert.Equal(0, DataManager.ChestKeyCount);
                chest.RewardFinished();
            }

            var before = chest.rewards.ToList();
            chest.OnChestButtonTap(i);
            // A tap removes its prize from rewards, so the drop in the sum is the amount won,
            // whichever prize came up.
            won += before.Sum() - chest.rewards.Sum();
            w.Run(0.1);
        }

        chest.rewards.Add(lastIsDress ? UIChestCanvas.skinRewardNo : 500);
        chest.OnChestButtonTap(8);
        Assert.Equal(2, chest.RewardedOpenCount);
        Assert.Equal(0, DataManager.ChestKeyCount);
        Assert.All(chest.UIChestGroups, c => Assert.False(c.ChestButton!.Interactable));

        w.Run(4);
        // A dress adds nothing to the balance; the diamond case adds the 500 put in above.
        Assert.Equal(balance + won + (lastIsDress ? 0 : 500), DataManager.Currency);
        if (lastIsDress)
        {
            // The dress is owned and worn at once; the screen waits for the popup's button.
            Assert.True(dress.IsUnlock);
            Assert.Equal(dress.DressId, GameWorld.Shoe(dress.ShoeType).CurrentDressId);
            Assert.True(chest.isRewardedWatchNDressOpenedLast);
            Assert.True(chest.GameObject.ActiveSelf);
            Assert.False(End.GameObject.ActiveSelf);

            // Its button is the only way on, so the popup must be there to be tapped.
            Assert.True(chest.DressUnlockPopup is { ActiveInHierarchy: true }, "the dress popup never showed");
            chest.OnSkinPopupTakeButtonTap();
        }

        Assert.False(chest.GameObject.ActiveSelf);
        Assert.True(End.GameObject.ActiveSelf);
        Assert.True(End.IsWin);
    }

    // Chests opened one after another, the next while the balance still counts up for the last.
    [Theory]
    [InlineData(new[] { 200 })]
    [InlineData(new[] { 200, 50 })]
    public void EachPrizeIsSavedWholeAtItsTapAndOnlyTheShownBalanceCountsUp(int[] prizes)
    {
        // A directory of its own keeps each case from reading another's saved balance.
        var data = Path.Combine(Path.GetTempPath(), "heelrush-chest-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var w = GameWorld.Create(level: 4, dataDirectory: data).WaitForLevelShoes();

            // Past the SDK's first-start writes, so that every later save is the chest's.
            w.Host.Step(120);
            DataManager.Currency = 40;
            var chest = OpenChest(w);
            // Replacing the pool makes the amounts known. They are expected in list order, so the
            // second case goes from 40 to 240 and then to 290.
            chest.rewards.Clear();
            chest.rewards.AddRange(prizes);

            // What a run that ended after each frame would find: in memory, on the disk and on screen.
            var journal = new List<(int Shown, int Stored, int OnDisk)>();
            var stored = 40;
            for (var i = 0; i < prizes.Length; i++)
            {
                var savesBefore = w.World.Preferences.Saves;
                chest.OnChestButtonTap(i);
                stored += prizes[i];
                Assert.Equal(stored, DataManager.Currency);
                w.Host.Step();
                // One save per tap, written by the end of the next step. A second save would point
                // to the count-up writing partial balances.
                Assert.Equal(1, w.World.Preferences.Saves - savesBefore);
                Assert.Equal(stored, OnDisk(data));
                // Twenty steps put the next tap inside the running count-up; after the last prize
                // there is no wait, so the journal below catches the count from near its start.
                w.Host.Step(i + 1 < prizes.Length ? 20 : 0);
            }

            var savesInCountUp = w.World.Preferences.Saves;
            Assert.True(w.Host.RunUntil(() =>
            {
                // Recorded before the exit condition is tested, so the frame that reaches the
                // final balance is in the journal too.
                journal.Add((Shown(chest), DataManager.Currency, OnDisk(data)));
                return Shown(chest) == stored;
            }, 180), "the shown balance never reached the stored one");
            w.Host.Step(30);

            // The count-up and the thirty steps after it must not touch the store, since the full
            // amount was saved at the tap.
            Assert.Equal(savesInCountUp, w.World.Preferences.Saves);
            Assert.All(journal, j => Assert.Equal((stored, stored), (j.Stored, j.OnDisk)));
            var shown = journal.Select(j => j.Shown).ToList();
            Assert.True(shown.Distinct().Count() > 2, "the shown balance should count up step by step");
            // Equal to its own sorted copy means that the shown balance never steps back.
            Assert.Equal(shown.Order(), shown);
            Assert.Equal(stored, Shown(chest));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static int Shown(UIChestCanvas chest) => int.Parse(chest.CurrencyText!.Text, System.Globalization.CultureInfo.InvariantCulture);

    // A second store on the same file reads what was last saved, as the next start would.
    private static int OnDisk(string data) =>
        new Heelrush.Engine.PreferencesStore(Path.Combine(data, Heelrush.Engine.PreferencesStore.FileName)).GetInt(PlayerPrefKeys.Currency, -1);

    [Fact]
    public void AFailedVideoLeavesForTheSuccessScreenAtOnce()
    {
        using var w = GameWorld.Create(level: 4, remoteJson: """{ "VIDEO_CHEST_KEY_ACTIVE": true }""").WaitForLevelShoes();
        var chest = OpenChest(w);
        for (var i = 0; i < 3; i++)
        {
            chest.OnChestButtonTap(i);
        }

        // The offer appears some time after the last key is spent, and the button must also accept
        // taps before the test uses it.
        Assert.True(w.Host.RunUntil(() => chest.RewardMoreKeyButton!.GameObject.ActiveSelf && chest.RewardMoreKeyButton.Interactable, 120));

        // No ad network runs here: the video fails inside the call.
        chest.OnRewardMoreKeyButtonTap();

        Assert.False(chest.GameObject.ActiveSelf);
        Assert.True(End.GameObject.ActiveSelf);
        Assert.True(End.IsWin);
        Assert.Equal(0, chest.RewardedOpenCount);
    }

    /// <summary>
    /// The key collected in the level is added to the stored ones: 2 + 1 reaches three and opens
    /// the chest, 1 + 1 does not, and after a loss even 3 + 1 leaves it closed.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(1, true, false)]
    [InlineData(3, false, false)]
    public void TheChestOpensAfterAWinWithThreeKeys(int storedBefore, bool win, bool opens)
    {
        using var w = GameWorld.Create(level: 4).StartRace();
        DataManager.ChestKeyCount = storedBefore;
        GameWorld.Gameplay.CollectedKey = 1;
        UIManager.Instance!.GameEnded(win);

        Assert.True(w.Host.RunUntil(() => Chest.GameObject.ActiveSelf || End.GameObject.ActiveSelf, 600), "neither the chest nor the end screens showed");
        Assert.Equal(opens, Chest.GameObject.ActiveSelf);
        Assert.Equal(!opens, End.GameObject.ActiveSelf);
        if (opens)
        {
            // Once per level: a later call from the end screens does not open it again.
            Assert.False(UIManager.Instance.OpenChestIfReady());
        }
    }
}
