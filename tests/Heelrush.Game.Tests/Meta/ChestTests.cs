namespace Heelrush.Game.Tests.Meta;

public sealed class ChestTests
{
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
        chest.rewards.Remove(UIChestCanvas.skinRewardNo);
        var balance = DataManager.Currency;
        var won = 0;
        for (var i = 0; i < 8; i++)
        {
            if (i is 3 or 6)
            {
                Assert.Equal(0, DataManager.ChestKeyCount);
                chest.RewardFinished();
            }

            var before = chest.rewards.ToList();
            chest.OnChestButtonTap(i);
            won += before.Sum() - chest.rewards.Sum();
            w.Run(0.1);
        }

        chest.rewards.Add(lastIsDress ? UIChestCanvas.skinRewardNo : 500);
        chest.OnChestButtonTap(8);
        Assert.Equal(2, chest.RewardedOpenCount);
        Assert.Equal(0, DataManager.ChestKeyCount);
        Assert.All(chest.UIChestGroups, c => Assert.False(c.ChestButton!.Interactable));

        w.Run(4);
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

    [Fact]
    public void AFailedVideoLeavesForTheSuccessScreenAtOnce()
    {
        using var w = GameWorld.Create(level: 4, remoteJson: """{ "VIDEO_CHEST_KEY_ACTIVE": true }""").WaitForLevelShoes();
        var chest = OpenChest(w);
        for (var i = 0; i < 3; i++)
        {
            chest.OnChestButtonTap(i);
        }

        Assert.True(w.Host.RunUntil(() => chest.RewardMoreKeyButton!.GameObject.ActiveSelf && chest.RewardMoreKeyButton.Interactable, 120));

        // No ad network runs here: the video fails inside the call.
        chest.OnRewardMoreKeyButtonTap();

        Assert.False(chest.GameObject.ActiveSelf);
        Assert.True(End.GameObject.ActiveSelf);
        Assert.True(End.IsWin);
        Assert.Equal(0, chest.RewardedOpenCount);
    }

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
