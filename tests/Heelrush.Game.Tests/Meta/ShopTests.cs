/*
 * Checks the shop panel: which shoes can be chosen, how the arrows step through dresses, which
 * button a dress offers, what buying costs, and the body colours. Each test creates a world, opens
 * the panel with OpenShop and acts on the popup or on its single dress card, DressShopButton. The
 * arrows rebind that card to another dress, so a reference to it follows whatever the shop shows.
 * Balance, worn colour and ownership live in DataManager and PlayerPrefs, which the tests write
 * directly to set up a case.
 */
using Heelrush.Engine;
using Heelrush.Game.Scene;

namespace Heelrush.Game.Tests.Meta;

public sealed class ShopTests
{
    /// <summary>
    /// Passed to GameWorld.Create, so the flag is in place before the shop opens.
    /// </summary>
    private const string VideoOn = """{ "VIDEO_SHOP_UNLOCK_DRESS_ACTIVE": true }""";
    private const string VideoOff = """{ "VIDEO_SHOP_UNLOCK_DRESS_ACTIVE": false }""";

    /// <summary>
    /// Level, shoe and whether it is locked. Boot is locked on level 1 and free on level 2, so a
    /// shoe opens on its unlock level itself, not one later.
    /// </summary>
    public static TheoryData<int, ShoeType, bool> Shoes => new()
    {
        { 0, ShoeType.HighHelled, false },
        { 0, ShoeType.Boot, true },
        { 1, ShoeType.Boot, true },
        { 2, ShoeType.Boot, false },
        { 2, ShoeType.ClimbShoe, true },
    };

    [Theory]
    [MemberData(nameof(Shoes))]
    public void AShoeAboveTheLevelIsGreyedAndCannotBeChosen(int level, ShoeType kind, bool locked)
    {
        using var w = GameWorld.Create(level: level).WaitForLevelShoes();
        var shop = OpenShop(w);
        // Single also fails when a shoe has no button or more than one.
        var button = shop.shoeShopButtons.Single(b => b.shoeAttributesBase!.ShoeType == kind);

        Assert.Equal(GameWorld.Catalogue.ShoeAttributes.Count, shop.shoeShopButtons.Count);
        Assert.Equal(locked, button.LockGroup!.ActiveSelf);
        Assert.Equal(!locked, button.UnlockGroup!.ActiveSelf);
        Assert.Equal(!locked, button.button!.Interactable);

        // Calls the handler directly, past the disabled button, so the handler itself must refuse
        // a locked shoe and leave HighHelled chosen.
        button.OnButtonTap();
        Assert.Equal(locked ? ShoeType.HighHelled : kind, shop.currentShoe!.ShoeType);
    }

    /// <summary>
    /// Starting index, direction, expected index and caption. Indexes count from 0 and captions
    /// from 1, so index 3 reads 4/4.
    /// </summary>
    public static TheoryData<string, int, bool, int, string> Arrows => new()
    {
        { "right on the fourth shows the first", 3, true, 0, "1/4" },
        { "left on the first shows the fourth", 0, false, 3, "4/4" },
        { "right in the middle steps on", 1, true, 2, "3/4" },
        { "left in the middle steps back", 2, false, 1, "2/4" },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void TheArrowsWrapAroundAndNeverReachALockedLegendaryDress(string what, int from, bool right, int to, string caption)
    {
        using var w = GameWorld.Create().WaitForLevelShoes();
        var shoe = FourDressesAndALegendary();
        var shop = OpenShop(w);
        shop.OnShoeButtonTap(shoe, 0);
        // Puts the shop on the starting dress directly, so that a single arrow tap decides each
        // row.
        shop.currentDressNo = from;

        if (right)
        {
            shop.OnRightArrowTap();
        }
        else
        {
            shop.OnLeftArrowTap();
        }

        // The shoe has five dresses, but the locked legendary one is not counted. That is why a
        // step right from index 3 lands on 0 and not on 4.
        Assert.Equal(4, shop.GetCurrentShoeDressCount());
        Assert.True(to == shop.currentDressNo, what);
        // The caption is checked as one coloured string and as two labels: 1/4 becomes 1 in the
        // first label and /4 in the second.
        var parts = caption.Split('/');
        Assert.Equal("<color=#F3FF00>" + parts[0] + "<color=white>/" + parts[1], shop.DressCurrentCaption);
        Assert.Equal(parts[0], shop.DressCurrent!.Text);
        Assert.Equal("/" + parts[1], shop.DressCurrentTotal!.Text);
        Assert.Same(shoe.DressAttributes[to], shop.DressShopButton!.dressAttributesBase);
    }

    /// <summary>
    /// The number is added to the dress price, so 0 is exactly enough and -1 is one short. Enough
    /// balance shows buy whatever the flag says; only a short one lets the flag choose between
    /// video and greyed.
    /// </summary>
    public static TheoryData<string, int, string, bool, bool, bool> Balances => new()
    {
        { "exactly the price, video on", 0, VideoOn, true, false, false },
        { "exactly the price, video off", 0, VideoOff, true, false, false },
        { "one short, video on", -1, VideoOn, false, false, true },
        { "one short, video off", -1, VideoOff, false, true, false },
        { "plenty, video on", 1000, VideoOn, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void TheBalanceAndTheVideoOptionChooseTheButtonOfADressNotOwned(string what, int overPrice, string remote, bool buy, bool greyed, bool video)
    {
        using var w = GameWorld.Create(remoteJson: remote).WaitForLevelShoes();
        var shop = OpenShop(w);
        var card = ShowFirstDressForSale(shop);

        // Written while the card is already showing and with no frame run afterwards, so the
        // buttons must follow the balance at once.
        DataManager.Currency = card.dressAttributesBase!.UnlockCurrencyAmount + overPrice;

        Assert.True(card.LockGroup!.ActiveSelf, what);
        Assert.False(card.UnlockGroup!.ActiveSelf, what);
        Assert.True(buy == card.UnlockActiveButton!.ActiveSelf, what + ": buy");
        Assert.True(greyed == card.UnlockDeactiveButton!.ActiveSelf, what + ": greyed");
        Assert.True(video == card.RewardedButton!.ActiveSelf, what + ": video");
        Assert.Equal(GameUtility.LargeIntToString(card.dressAttributesBase.UnlockCurrencyAmount), card.UnlockActiveCurrencyText!.Text);
        Assert.False(card.ColorGroup!.ActiveSelf, what);
    }

    /// <summary>
    /// A dress is owned when it is a default one or its stored value is 1; only a non-default dress
    /// with 0 is not.
    /// </summary>
    public static TheoryData<bool, int, bool> Ownership => new()
    {
        { true, 0, true },
        { true, 1, true },
        { false, 0, false },
        { false, 1, true },
    };

    [Theory]
    [MemberData(nameof(Ownership))]
    public void ADefaultDressIsOwnedWhateverItsKeyHolds(bool isDefault, int stored, bool owned)
    {
        using var w = GameWorld.Create().WaitForLevelShoes();
        var dress = new DressAttributesBase { ShoeType = ShoeType.Boot, DressId = 2, IsDefault = isDefault };
        PlayerPrefs.SetInt(dress.UnlockKeyName, stored);

        // The key joins a prefix, the dress id and the shoe type: id 2 of Boot gives
        // unlockKey2Boot. With another format, values stored under the present keys would no
        // longer be found.
        Assert.Equal("unlockKey2Boot", dress.UnlockKeyName);
        Assert.Equal(owned, dress.IsUnlock);
    }

    [Fact]
    public void TheWornDefaultDressShowsAsSelectedWithTheColours()
    {
        using var w = GameWorld.Create().WaitForLevelShoes();
        var shop = OpenShop(w);
        var card = shop.DressShopButton!;

        Assert.True(card.dressAttributesBase!.IsDefault);
        Assert.True(card.UnlockGroup!.ActiveSelf);
        Assert.True(card.SelectedImage!.ActiveSelf);
        Assert.False(card.DressUpButton!.ActiveSelf);
        Assert.True(card.ColorGroup!.ActiveSelf);
        Assert.Equal("SELECTED", card.SelectedImageText!.Text);
    }

    /// <summary>
    /// The two flags also pick the action in the test: spending buys, owned without spending
    /// finishes a video, and neither asks for a video with no ads provider plugged in.
    /// </summary>
    public static TheoryData<string, bool, bool> Purchases => new()
    {
        { "buy", true, true },
        { "video watched", true, false },
        { "video asked with no ads yet", false, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void BuyingSpendsTheBalanceAndAVideoDoesNot(string way, bool owned, bool spends)
    {
        using var w = GameWorld.Create(remoteJson: VideoOn).WaitForLevelShoes();
        var shop = OpenShop(w);
        var card = ShowFirstDressForSale(shop);
        var shoe = card.shoeAttributesBase!;
        var dress = card.dressAttributesBase!;
        // The video rows start one short of the price, since with enough balance the card would
        // offer buying instead.
        DataManager.Currency = spends ? 1000 : dress.UnlockCurrencyAmount - 1;
        var before = DataManager.Currency;

        if (spends)
        {
            card.OnUnlockButtonTap();
        }
        else if (owned)
        {
            // Enters at the point where a watched video pays out, so no ads provider is needed.
            card.RewardFinished();
        }
        else
        {
            card.OnRewardedButtonTap();
        }

        Assert.True(owned == dress.IsUnlock, way);
        Assert.True(owned == (shoe.CurrentDressId == dress.DressId), way + ": worn");
        Assert.Equal(before - (spends ? dress.UnlockCurrencyAmount : 0), DataManager.Currency);
        Assert.True(owned == card.UnlockGroup!.ActiveSelf, way + ": the card follows");
        // ActiveInHierarchy counts the parents too, so a button inside a hidden group passes as
        // hidden even if its own flag is still on.
        Assert.True(owned == card.SelectedImage!.ActiveInHierarchy, way + ": shown as worn");
        Assert.True(owned != card.RewardedButton!.ActiveInHierarchy, way + ": the video stays on offer only while the dress is not owned");
    }

    public static TheoryData<int, string> Swatches => new()
    {
        { 0, "FFECC2" },
        { 2, "D19A6A" },
        { 4, "6B4226" },
    };

    [Theory]
    [MemberData(nameof(Swatches))]
    public void ASwatchStoresItsSixDigitCodeAndMarksItself(int index, string code)
    {
        using var w = GameWorld.Create().WaitForLevelShoes();
        var shop = OpenShop(w);
        var card = shop.DressShopButton!;

        card.OnColorButtonTap(card.ColorImages[index]);

        // The code must agree in three places: the stored value, the player's body material and
        // the swatch's own colour. Single also requires exactly one body material.
        Assert.Equal(code, DataManager.DressBodyColorCode);
        Assert.Equal(code, DressShopButton.ColorCode(GameWorld.Player.BodyMaterials.Single().Color));
        Assert.Equal(code, DressShopButton.ColorCode(Color.Html(ShopUi.BodyColors[index])));
        // Expects a mark at the tapped index and nowhere else; index 2 gives false, false, true,
        // then false to the end. This also proves that the earlier mark is cleared.
        Assert.Equal(Enumerable.Range(0, card.ColorSelecteds.Count).Select(i => i == index), card.ColorSelecteds.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void AStoredCodeOfNoSwatchMarksNone()
    {
        using var w = GameWorld.Create().WaitForLevelShoes();
        // Stored before the shop opens, so the card meets the unknown code while it sets itself
        // up.
        DataManager.DressBodyColorCode = "123456";
        var shop = OpenShop(w);

        Assert.All(shop.DressShopButton!.ColorSelecteds, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void TheShopButtonOpensThePanelAndCloseBringsTheMenuBack()
    {
        using var w = GameWorld.Create().WaitForLevelShoes();
        var start = GameWorld.StartMenu;
        // OpenShop calls the menu's handler directly, so this is the check that players have a
        // visible button for it.
        var shopButton = start.AllStartMenuButtons.Single(b => b.GameObject.Name == "ShopButton");
        Assert.True(shopButton.GameObject.ActiveInHierarchy);

        var shop = OpenShop(w);
        Assert.True(shop.GameObject.ActiveInHierarchy);
        Assert.False(start.StartMenu!.ActiveInHierarchy);

        shop.OnCloseButtonTap();
        w.Host.Step();
        Assert.False(shop.GameObject.ActiveInHierarchy);
        Assert.True(start.StartMenu.ActiveInHierarchy);
    }

    /// <summary>
    /// The two frames after the tap let the panel set itself up before a test reads it.
    /// </summary>
    private static ShopMenuPopup OpenShop(GameWorld w)
    {
        GameWorld.StartMenu.OnShopButtonTap();
        w.Host.Step(2);
        return GameWorld.StartMenu.ShopMenuPopup!.GetComponent<ShopMenuPopup>()!;
    }

    /// <summary>
    /// Steps right until the card shows a dress that is not owned. The current shoe must have one
    /// within reach of the arrows: they wrap around, and the loop has no other end.
    /// </summary>
    private static DressShopButton ShowFirstDressForSale(ShopMenuPopup shop)
    {
        var shoe = shop.currentShoe!;
        while (shop.DressShopButton!.dressAttributesBase!.IsUnlock)
        {
            shop.OnRightArrowTap();
        }

        // Stepping must stay on the same shoe, and callers rely on a dress that is sold for
        // balance, not a legendary one.
        Assert.Same(shoe, shop.DressShopButton.shoeAttributesBase);
        Assert.False(shop.DressShopButton.dressAttributesBase.IsLegendaryDress);
        return shop.DressShopButton;
    }

    private static ShoeAttributesBase FourDressesAndALegendary()
    {
        // A shoe of its own: the catalogue's records are shared by every world of the run.
        var shoe = new ShoeAttributesBase { ShoeType = ShoeType.Kitty, dressKey = "shopTestDressKey" };
        for (var i = 0; i < 4; i++)
        {
            // Ids equal list positions, which lets the arrow test compare by index. Only dress 0
            // is owned from the start, and the separate key names keep stored values apart from
            // those of real dresses.
            shoe.DressAttributes.Add(new DressAttributesBase { ShoeType = shoe.ShoeType, DressId = i, IsDefault = i == 0, UnlockCurrencyAmount = 300, unlockKey = "shopTestUnlockKey" });
        }

        // Not a default dress, so it stays locked; it sits at index 4, just past the last one the
        // arrows may reach.
        shoe.DressAttributes.Add(new DressAttributesBase { ShoeType = shoe.ShoeType, DressId = 4, IsLegendaryDress = true, unlockKey = "shopTestUnlockKey" });
        return shoe;
    }
}
