/*
 * Checks the room menu, where the player buys furnishing pieces with the balance, and the room's
 * own camera. Most tests go through OpenRoom, which builds a world, writes the bought count and
 * balance into DataManager, and only then taps the room button, so the panel opens on those
 * values. Menu fetches the popup from the start menu, and the assertions compare it with
 * RoomController.Instance and DataManager. All three are reached through statics, so a world has
 * to exist before any of them is used.
 */
using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Meta;

public sealed class RoomTests
{
    /// <summary>
    /// Pieces already bought, then the price of the next one: 100 for the first, after that 500
    /// times the count, so 3 bought gives 1500.
    /// </summary>
    public static TheoryData<int, int> Prices => new()
    {
        { 0, 100 },
        { 1, 500 },
        { 2, 1000 },
        { 3, 1500 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void TheNextPieceCostsOneHundredThenFiveHundredPerPieceBought(int bought, int price)
    {
        // The balance is zero in each row, so the price shown cannot depend on what the player can
        // afford.
        using var w = OpenRoom(level: 3, bought: bought, currency: 0);
        var menu = Menu();

        Assert.Equal(price, menu.GetUpgradeCurrency());
        Assert.Equal(price, menu.upgradeAmount);
        Assert.Equal(GameUtility.LargeIntToString(price), menu.UpgradeAmountText!.Text);
    }

    [Fact]
    public void WithExactlyThePriceTheBuyButtonShowsAndBuyingShowsThePiece()
    {
        // One piece bought makes the next cost 500, so the balance equals the price exactly.
        // Pieces appear in list order: with one bought, index 0 is visible and index 1 is the
        // next.
        using var w = OpenRoom(level: 3, bought: 1, currency: 500);
        var menu = Menu();
        var room = RoomController.Instance!;
        Assert.True(menu.UpgradeButton!.GameObject.ActiveSelf);
        Assert.False(room.Upgradables[1].ActiveSelf);

        menu.OnUpgradeButtonTap();
        // Gives the new piece time to reach its full height, which is compared with 1 to three
        // decimals below.
        w.Run(2);

        Assert.Equal(0, DataManager.Currency);
        Assert.Equal(2, DataManager.UpgradableRoomUnlockItemCount);
        Assert.True(room.Upgradables[1].ActiveSelf);
        Assert.Equal(1f, room.Upgradables[1].Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// Two pieces are bought in each row, so the price is 1000: a balance of 1000 is just enough
    /// and 10 is short. The last columns are buy, video and greyed, with one of them true per row.
    /// </summary>
    public static TheoryData<string, int, string, bool, bool, bool> Buttons => new()
    {
        { "enough diamonds", 1000, "{}", true, false, false },
        { "short, video on", 10, """{ "VIDEO_ROOM_UPGRADE_ITEM_ACTIVE": "true" }""", false, true, false },
        { "short, video off", 10, """{ "VIDEO_ROOM_UPGRADE_ITEM_ACTIVE": "false" }""", false, false, true },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void OneBuyButtonShowsForTheBalanceAndTheVideoFlag(string what, int currency, string remote, bool buy, bool video, bool greyed)
    {
        using var w = OpenRoom(level: 3, bought: 2, currency: currency, remote: remote);
        var menu = Menu();

        Assert.Equal(buy, menu.UpgradeButton!.GameObject.ActiveSelf);
        Assert.Equal(video, menu.RewardButton!.GameObject.ActiveSelf);
        Assert.Equal(greyed, menu.DeactiveUpgradeImage!.ActiveSelf);
        _ = what;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1_000_000)]
    public void TheFullRoomHidesEveryButtonWhateverTheBalance(int currency)
    {
        // OpenRoom does not fit here, because the bought count has to equal the number of pieces,
        // known only once the world exists. The video flag is on, so a zero balance would
        // otherwise call for the video button and a million for the buy button.
        using var w = GameWorld.Create(level: 3, remoteJson: """{ "VIDEO_ROOM_UPGRADE_ITEM_ACTIVE": "true" }""").WaitForLevelShoes();
        DataManager.UpgradableRoomUnlockItemCount = RoomController.Instance!.Upgradables.Count;
        DataManager.Currency = currency;
        GameWorld.StartMenu.OnRoomButtonTap();
        w.Host.Step(2);
        var menu = Menu();

        Assert.False(menu.UpgradeButton!.GameObject.ActiveSelf);
        Assert.False(menu.RewardButton!.GameObject.ActiveSelf);
        Assert.False(menu.DeactiveUpgradeImage!.ActiveSelf);
        Assert.All(RoomController.Instance!.Upgradables, p => Assert.True(p.ActiveSelf));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void TheDragHintShowsOnLevelsZeroToTwoOnly(int level, bool hint)
    {
        using var w = OpenRoom(level: level, bought: 0, currency: 0);

        Assert.Equal(hint, Menu().Tutorial!.ActiveSelf);
    }

    [Fact]
    public void TheFirstTouchHidesTheDragHint()
    {
        using var w = OpenRoom(level: 1, bought: 0, currency: 0);
        var menu = Menu();
        Assert.True(menu.Tutorial!.ActiveSelf);

        menu.CloseTutorial(default);
        // SetTutorial runs between two closes, so closing has to work again after the hint has
        // been set up a second time.
        menu.SetTutorial();
        menu.CloseTutorial(default);

        Assert.False(menu.Tutorial.ActiveSelf);
    }

    /// <summary>
    /// A drag of 10 pixels turns 0.5 degrees, or 0.05 per pixel. At that rate 0.4 pixels would give
    /// 0.02, yet zero is expected: tiny movements are ignored.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(-0.4f, 0f)]
    [InlineData(10f, 0.5f)]
    [InlineData(-10f, -0.5f)]
    public void ASidewaysDragTurnsTheCameraByAThousandthOfTheSpeedPerPixel(float dx, float degrees)
    {
        using var w = OpenRoom(level: 3, bought: 0, currency: 0);
        var room = RoomController.Instance!;
        var before = room.currentRotation;

        // The 3 pixels of vertical movement must add nothing to the rotation.
        room.TouchMove(new TouchInput { DeltaScreenPosition = new Vector2(dx, 3f), Phase = TouchPhase.Moved });

        Assert.Equal(degrees, room.currentRotation - before, 4);
        // Wraps the difference into -180 to 180, because currentRotation and the measured yaw may
        // differ by a full turn. For 359.5 against -0.5 the difference is 360, which becomes 0,
        // then 540, then 180, and finally 0.
        var off = ((room.currentRotation - Yaw(room.mainCam!)) % 360f + 540f) % 360f - 180f;
        Assert.Equal(0f, off, 2);
    }

    [Fact]
    public void OpeningTheRoomShowsTheUnlockedShoesAndTheBoughtPiecesThroughTheRoomCamera()
    {
        using var w = OpenRoom(level: 3, bought: 4, currency: 0);
        var room = RoomController.Instance!;
        var unlocked = GameWorld.Catalogue.ShoeAttributes.Count(s => s.Unlocklevel <= 3);

        Assert.True(room.Upgradables.Count >= 10);
        Assert.Equal(GameWorld.Catalogue.ShoeAttributes.Count, room.Shoes.Count);
        Assert.Equal(unlocked, room.Shoes.Count(s => s.ActiveSelf));
        Assert.Equal(4, room.Upgradables.Count(p => p.ActiveSelf));
        Assert.Equal(room.RoomCameraReferance!.Transform.Position, room.mainCam!.Position);
        Assert.False(GameWorld.StartMenu.StartMenu!.ActiveSelf);

        Menu().OnCloseButtonTap();

        Assert.True(GameWorld.StartMenu.StartMenu!.ActiveSelf);
        Assert.False(GameWorld.StartMenu.RoomMenuPopup!.ActiveSelf);
        Assert.Equal(CameraFollow.Instance!.StartMenuCameraPos!.Position, room.mainCam.Position);
    }

    [Fact]
    public void ATapInTheFrameTheRoomOpensStillPaysThePrice()
    {
        using var w = GameWorld.Create(level: 3).WaitForLevelShoes();
        DataManager.Currency = 150;

        // No frame runs between opening and buying, unlike in OpenRoom, so the price must be ready
        // at once: 150 less 100 leaves 50.
        GameWorld.StartMenu.OnRoomButtonTap();
        Menu().OnUpgradeButtonTap();

        Assert.Equal(1, DataManager.UpgradableRoomUnlockItemCount);
        Assert.Equal(50, DataManager.Currency);
    }

    /// <summary>
    /// Steps two frames after the tap so that the panel and the room can set themselves up. The
    /// caller owns the returned world and disposes it.
    /// </summary>
    private static GameWorld OpenRoom(int level, int bought, int currency, string remote = "{}")
    {
        var w = GameWorld.Create(level: level, remoteJson: remote).WaitForLevelShoes();
        DataManager.UpgradableRoomUnlockItemCount = bought;
        DataManager.Currency = currency;
        GameWorld.StartMenu.OnRoomButtonTap();
        w.Host.Step(2);
        return w;
    }

    private static RoomMenuPopup Menu() => GameWorld.StartMenu.RoomMenuPopup!.GetComponent<RoomMenuPopup>()!;

    /// <summary>
    /// Heading of the forward vector on the ground plane in degrees: 0 along +Z, 90 along +X,
    /// within -180 to 180.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}
