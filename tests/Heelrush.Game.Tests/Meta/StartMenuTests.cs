/*
 * Checks where the start button leads, when the room and shop badges light up, and when the room
 * opens by itself after a level. Remote flags and the level are fixed when the world is created,
 * while balances and ownership are written afterwards through DataManager and the catalogue. The
 * path tests read ScreensPassed, the menu's own record of the screens it went through. The last
 * two tests reload the game scene to reach the menu as it stands after a level.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Meta;

public sealed class StartMenuTests
{
    /// <summary>
    /// The tutorial belongs to level 0 alone. The wheel needs level 2 or more, and while its flag
    /// is on no speed offer appears, even on level 1. A missing SPEED_X2_ENABLED counts as on, and
    /// an offer without its video is still recorded as speed although it is skipped.
    /// </summary>
    public static TheoryData<string, int, string, string> StartPaths => new()
    {
        { "first level: tutorial, never the wheel", 0, """{ "SPIN_ENABLED": "true" }""", "menu>tutorial>race" },
        { "wheel on, level 1: straight in, no offer", 1, """{ "SPIN_ENABLED": "true", "VIDEO_SPEED_X2_ACTIVE": "true" }""", "menu>race" },
        { "wheel on from level 2", 2, """{ "SPIN_ENABLED": "true" }""", "menu>spin>race" },
        { "wheel off: the offer, then the tutorial", 0, """{ "SPIN_ENABLED": "false", "VIDEO_SPEED_X2_ACTIVE": "true" }""", "menu>speed>tutorial>race" },
        { "wheel off: the offer later on", 5, """{ "SPIN_ENABLED": "false", "VIDEO_SPEED_X2_ACTIVE": "true" }""", "menu>speed>race" },
        { "offer with the video off is skipped", 5, """{ "SPIN_ENABLED": "false" }""", "menu>speed>race" },
        { "wheel and offer off", 5, """{ "SPIN_ENABLED": "false", "SPEED_X2_ENABLED": "false" }""", "menu>race" },
        { "more than three shoes turn the wheel off", 10, """{ "SPIN_ENABLED": "true", "MORE_THAN_3_SHOE_ENABLED": "true", "SPEED_X2_ENABLED": "false" }""", "menu>race" },
    };

    [Theory]
    [MemberData(nameof(StartPaths))]
    public void TheStartButtonLeadsThroughTheScreensTheFlagsAndLevelAskFor(string what, int level, string remote, string screens)
    {
        using var w = GameWorld.Create(level: level, remoteJson: remote).StartRace();

        Assert.Equal(screens, string.Join(">", GameWorld.StartMenu.ScreensPassed));
        Assert.False(GameWorld.StartMenu.StartMenu!.ActiveInHierarchy, what);
        // No video is watched on any of these paths, so the bonus must stay off even where the
        // offer was passed.
        Assert.False(GameWorld.Gameplay.IsSpeedX2RewardedWatched, what);
    }

    [Fact]
    public void TheOfferShowsItsVideoButtonAndAFailedVideoStartsWithoutTheBonus()
    {
        using var w = GameWorld.Create(level: 3, remoteJson: """{ "SPIN_ENABLED": "false", "VIDEO_SPEED_X2_ACTIVE": "true" }""").WaitForLevelShoes();
        Assert.True(w.Host.RunUntil(() => GameWorld.StartMenu.StartButton!.ActiveInHierarchy, 60));
        w.Host.PressKey(Key.Enter);
        var offer = GameWorld.StartMenu.SpeedX2Popup!.GetComponent<SpeedX2Popup>()!;
        // Ten frames give the Enter press time to reach the offer too, if it were not used up by
        // the start button.
        w.Host.Step(10);
        Assert.True(offer.GameObject.ActiveInHierarchy, "the key that opened the offer also answered it");
        Assert.Equal("SPEED BOOST", offer.StartSpeedText!.Text);

        // No ads provider is plugged in, so the video fails and the level has to start anyway.
        w.Host.PressKey(Key.Space);

        Assert.True(w.Host.RunUntil(() => GameWorld.Player.IsGamePlaying, 600));
        Assert.False(GameWorld.Gameplay.IsSpeedX2RewardedWatched);
        Assert.False(offer.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Pairs on either side of the prices 100, 500 and 1000. In the last row all three pieces are
    /// bought, so even a million shows no badge.
    /// </summary>
    public static TheoryData<int, int, bool> RoomPrices => new()
    {
        { 0, 99, false },
        { 0, 100, true },
        { 1, 499, false },
        { 1, 500, true },
        { 2, 999, false },
        { 2, 1000, true },
        { 3, 1_000_000, false },
    };

    [Theory]
    [MemberData(nameof(RoomPrices))]
    public void TheRoomBadgeShowsWhenTheBalancePaysTheNextPiece(int bought, int currency, bool badge)
    {
        using var w = GameWorld.Create(level: 3).WaitForLevelShoes();
        var start = GameWorld.StartMenu;
        // Limits the room to three pieces, which makes three bought a full room. The balance is
        // written last and no frame runs after it, so the badge must follow that write at once.
        start.UpgradableRoomItemCount = 3;
        DataManager.UpgradableRoomUnlockItemCount = bought;

        DataManager.Currency = currency;

        Assert.Equal(badge, start.RoomUnlem!.ActiveSelf);
        Assert.Equal(badge, start.CheckCurrecyEnoughForRoomUnlock());
    }

    /// <summary>
    /// The target dress costs 300, so 300 is just enough and 299 is one short. The other two rows
    /// have plenty and fail for a different reason.
    /// </summary>
    public static TheoryData<string, ShoeType, bool, int, bool> ShopDresses => new()
    {
        { "affordable dress of an unlocked shoe", ShoeType.Sport, false, 300, true },
        { "one diamond short", ShoeType.Sport, false, 299, false },
        { "legendary dresses are won by videos", ShoeType.Sport, true, 1000, false },
        { "the shoe is still locked", ShoeType.Boot, false, 1000, false },
    };

    [Theory]
    [MemberData(nameof(ShopDresses))]
    public void TheShopBadgeShowsForAnAffordableDressOfAnUnlockedShoeOnly(string what, ShoeType shoe, bool legendary, int currency, bool badge)
    {
        using var w = GameWorld.Create(level: 1).WaitForLevelShoes();
        // Marks all dresses as owned first, so that only the target below can light the badge.
        foreach (var dress in GameWorld.Catalogue.ShoeAttributes.SelectMany(s => s.DressAttributes))
        {
            dress.IsUnlock = true;
        }

        var target = GameWorld.Shoe(shoe).DressAttributes[1];
        target.IsUnlock = false;
        target.IsLegendaryDress = legendary;
        target.UnlockCurrencyAmount = 300;

        DataManager.Currency = currency;

        Assert.Equal(badge, GameWorld.StartMenu.Unlem!.ActiveSelf);
        Assert.Equal(badge, GameWorld.StartMenu.CheckCurrencyEnoughForUnlock());
        _ = what;
    }

    /// <summary>
    /// The room opens only when the game was not just launched, the flag is on and the level is
    /// even and at least 2. Level 3 fails as odd, and 0 is even but too low.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2, false)]
    [InlineData(false, true, 2, true)]
    [InlineData(false, true, 4, true)]
    [InlineData(false, true, 3, false)]
    [InlineData(false, true, 0, false)]
    [InlineData(false, false, 2, false)]
    public void TheRoomOpensByItselfAfterALevelOnEvenLevelsFromTwoOn(bool openedJustNow, bool flag, int level, bool opens)
    {
        Assert.Equal(opens, UIGameStart.ShouldOpenRoomAutomatically(openedJustNow, flag, level));
    }

    [Fact]
    public void AfterALevelTheMenuOpensTheRoomPanelWhenTheSceneHasOne()
    {
        using var w = GameWorld.Create(level: 2).WaitForLevelShoes();
        Assert.True(GameWorld.StartMenu.StartMenu!.ActiveInHierarchy, "a fresh launch never opens the room");

        // Cleared before the scene loads, so the new menu takes this for a return from a level and
        // not a fresh launch.
        GameManager.Instance!.IsGameOpenedJustNow = false;
        w.World.Scenes.LoadSceneNow(GamePlayManager.SceneName);
        var room = new GameObject("RoomMenuPopup");
        GameWorld.StartMenu.RoomMenuPopup = room;
        // A new object starts active, so it is switched off first; otherwise the check below would
        // pass without the menu doing anything.
        room.SetActive(false);
        // Waits on ActiveSelf, which ignores parents, so the wait can end even when the opened
        // room has hidden the menu around the button.
        Assert.True(w.Host.RunUntil(() => GameWorld.StartMenu.StartButton!.ActiveSelf, 60));

        Assert.True(room.ActiveSelf);
        Assert.False(GameWorld.StartMenu.StartMenu!.ActiveSelf);
    }

    [Fact]
    public void WithoutARoomPanelTheMenuStaysUp()
    {
        using var w = GameWorld.Create(level: 2).WaitForLevelShoes();
        GameManager.Instance!.IsGameOpenedJustNow = false;
        w.World.Scenes.LoadSceneNow(GamePlayManager.SceneName);
        // Same conditions as in the test above but with no panel to open, so the menu must not
        // hide itself and leave the player with nothing.
        GameWorld.StartMenu.RoomMenuPopup = null;
        Assert.True(w.Host.RunUntil(() => GameWorld.StartMenu.StartButton!.ActiveSelf, 60));

        Assert.True(GameWorld.StartMenu.StartMenu!.ActiveInHierarchy);
    }
}
