/*
 * Assembles the shop screen in code and connects its controls. Build creates the popup, adds
 * ShopMenuPopup to it and fills that component's fields with the labels, arrows, card and shelf;
 * BuildCard does the same for DressShopButton. Shoe buttons come later: Build leaves a factory
 * delegate on the popup, and a call to it adds one button in the next free slot. The class builds
 * and wires, while the reactions to taps live in the components whose handlers it attaches.
 */
using System.Numerics;
using Heelrush.Engine;
using static Heelrush.Game.Scene.Anchors;
using static Heelrush.Game.Scene.Palette;

namespace Heelrush.Game.Scene;

/// <summary>
/// Builds the shop panel of the start menu: balance and close at the top, the arrows either side of
/// the character, the dress card with its buy, video, dress-up and colour controls, and the shelf of
/// shoe buttons at the bottom. Wires every control to its operation, as the scene file would.
/// </summary>
public static class ShopUi
{
    /// <summary>Body colours offered by the swatches; the first is the stored default.</summary>
    public static readonly string[] BodyColors = ["#FFECC2", "#F1C27D", "#D19A6A", "#A86B45", "#6B4226"];

    /// <summary>
    /// Seven buttons 130 wide at a pitch of 146 span 6 × 146 + 130 = 1006, which fits the 1020 wide
    /// shoe area; an eighth would not.
    /// </summary>
    private const int ShoesPerRow = 7;
    private const float ShoeSpacing = 146f;
    private static readonly Color Grey = Color.Html("#B8BAC2");

    /// <summary>Builds the hidden shop panel under the start menu's root and hands it to the start menu.</summary>
    public static ShopMenuPopup Build(UIGameStart start, Transform root)
    {
        ArgumentNullException.ThrowIfNull(start);
        var popup = UiKit.Stretch(root, "ShopMenuPopup");
        var shop = popup.GameObject.AddComponent<ShopMenuPopup>();
        shop.uIGameStart = start;

        var pill = UiKit.Panel(popup.Transform, "CurrencyPill", new Vector2(1f, 1f), new Vector2(-190f, -80f), new Vector2(320f, 104f), Color.White);
        pill.CornerRadius = 52f;
        pill.RaycastTarget = false;
        Gem(pill.Transform, new Vector2(0f, 0.5f), new Vector2(58f, 0f), 78f);
        shop.CurrencyText = UiKit.Label(pill.Transform, "CurrencyText", "0", Center, new Vector2(38f, 0f), new Vector2(210f, 90f), 64f, Ink);

        var close = UiKit.Button(popup.Transform, "CloseButton", string.Empty, new Vector2(0f, 1f), new Vector2(100f, -80f), new Vector2(120f, 120f), Pink, 10f);
        var closeImage = close.GetComponent<Image>()!;
        closeImage.Shape = ImageShape.Circle;
        closeImage.OutlineWidth = 9f;
        for (var i = 0; i < 2; i++)
        {
            var bar = UiKit.Image(close.Transform, "Cross" + i, Center, Vector2.Zero, new Vector2(70f, 18f), ImageShape.RoundedRectangle, Color.White);
            bar.CornerRadius = 9f;
            bar.Rect.RotationZ = i == 0 ? 45f : -45f;
        }

        close.Clicked += shop.OnCloseButtonTap;

        // The list receives the visible triangles, not the tap areas around them, left before
        // right.
        shop.Arrrows.Add(Arrow(popup.Transform, "LeftArrow", -1, shop.OnLeftArrowTap));
        shop.Arrrows.Add(Arrow(popup.Transform, "RightArrow", 1, shop.OnRightArrowTap));
        shop.DressShopButton = BuildCard(popup.Transform, out var caption, out var total);
        shop.DressCurrent = caption;
        shop.DressCurrentTotal = total;

        var shelf = UiKit.Panel(popup.Transform, "ShoeShelf", Bottom, new Vector2(0f, 200f), new Vector2(1060f, 340f), new Color(1f, 1f, 1f, 0.92f));
        shelf.OutlineColor = Color.Html("#FFB3CF");
        shelf.OutlineWidth = 8f;
        var shoeParent = UiKit.Rect(shelf.Transform, "ShoeParent", Center, Vector2.Zero, new Vector2(1020f, 300f));
        shop.ShoeParent = shoeParent.Transform;
        // Stores the factory without running it, so no shoe button exists yet. It captures shop,
        // which lets the buttons it makes point back to this popup.
        shop.ShoeShopButtonTemplate = (parent, shoe) => ShoeButton(parent, shoe, shop);

        // Hidden once everything is built. The start menu gets the game object, the caller gets
        // the component.
        popup.GameObject.SetActive(false);
        start.ShopMenuPopup = popup.GameObject;
        return shop;
    }

    private static ShoeShopButton ShoeButton(Transform parent, ShoeAttributesBase shoe, ShopMenuPopup shop)
    {
        // Read before the new button is added, so the first button gets 0. Any other child put
        // under this parent would take up a slot and shift the buttons after it.
        var index = parent.ChildCount;
        var row = index / ShoesPerRow;
        var column = index % ShoesPerRow;
        // Columns are centred on 0 and rows go down from 72. Index 9 is row 1, column 2: x = (2 -
        // 3) × 146 = -146, y = 72 - 146 = -74. A third row would sit at -220, below the shoe
        // area's lower edge at -150, so the layout holds 14 shoes.
        var position = new Vector2((column - ((ShoesPerRow - 1) / 2f)) * ShoeSpacing, 72f - (row * ShoeSpacing));
        var button = UiKit.Button(parent, "ShoeShopButton" + index, string.Empty, Center, position, new Vector2(130f, 130f), Color.White, 10f);
        var back = button.GetComponent<Image>()!;
        back.OutlineColor = Color.Html("#FFB3CF");
        back.OutlineWidth = 5f;
        var item = button.GameObject.AddComponent<ShoeShopButton>();
        item.button = button;
        item.shopMenuPopup = shop;

        // The clear fill leaves just the pink outline. The frame is larger than the button and
        // lies over it, so its raycast target is off to keep it from catching the button's taps.
        var frame = UiKit.Image(button.Transform, "SelectedFrame", Center, Vector2.Zero, new Vector2(146f, 146f), ImageShape.RoundedRectangle, Color.Clear);
        frame.OutlineColor = Pink;
        frame.OutlineWidth = 9f;
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        item.SelectedFrame = frame.GameObject;

        var unlock = UiKit.Rect(button.Transform, "UnlockGroup", Center, Vector2.Zero, new Vector2(130f, 130f));
        item.UnlockGroup = unlock.GameObject;
        var lockGroup = UiKit.Rect(button.Transform, "LockGroup", Center, Vector2.Zero, new Vector2(130f, 130f));
        item.LockGroup = lockGroup.GameObject;
        var lockShade = UiKit.Image(lockGroup.Transform, "Shade", Center, Vector2.Zero, new Vector2(120f, 120f), ImageShape.RoundedRectangle, Color.Html("#DADBE0"));
        lockShade.RaycastTarget = false;

        // Holds the name of the shoe's shop picture; the drawn art below shows it.
        item.ShoeImage = UiKit.Image(unlock.Transform, "ShoeImage", Center, Vector2.Zero, new Vector2(1f, 1f), ImageShape.Rectangle, Color.Clear);
        item.ShoeImage.RaycastTarget = false;

        var badge = UiKit.Image(button.Transform, "Unlem", new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(46f, 46f), ImageShape.Circle, Color.Html("#E5232E"));
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 4f;
        var bang = UiKit.Label(badge.Transform, "Mark", "!", Center, Vector2.Zero, new Vector2(46f, 46f), 34f, Color.White);
        bang.Rect.Stretch();
        badge.GameObject.SetActive(false);
        item.Unlem = badge.GameObject;
        button.Clicked += item.OnButtonTap;
        // Comes after both groups are assigned, because it reads them from the item and silently
        // skips one that is null.
        DecorateShoeButton(item, shoe);
        return item;
    }

    /// <summary>Draws a shoe button's pictures: the shoe in its colours, or grey with a padlock while locked.</summary>
    private static void DecorateShoeButton(ShoeShopButton item, ShoeAttributesBase shoe)
    {
        if (item.UnlockGroup is { } unlock)
        {
            var holder = UiKit.Rect(unlock.Transform, "Art", Center, Vector2.Zero, new Vector2(150f, 110f));
            // The picture is drawn at its native 150 × 110 and scaled as a whole: 0.75 gives 112.5
            // × 82.5, inside the 130 wide button.
            holder.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
            ShoeIconArt.Build(holder.Transform, shoe.ShoeType, shoe.ShoeColor, shoe.ShoeAccentColor);
        }

        if (item.LockGroup is { } lockGroup)
        {
            var holder = UiKit.Rect(lockGroup.Transform, "Art", Center, Vector2.Zero, new Vector2(150f, 110f));
            holder.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            ShoeIconArt.Build(holder.Transform, shoe.ShoeType, Grey, Color.Html("#9A9CA4"));
            Padlock(lockGroup.Transform);
        }
    }

    /// <summary>
    /// Makes the owned and not owned layouts as two full-size groups over each other and stores
    /// their parts on the card component it returns. Neither group is hidden here. The two labels
    /// go back as out values because the popup, not the card, holds them.
    /// </summary>
    private static DressShopButton BuildCard(Transform parent, out Label caption, out Label total)
    {
        var cardPanel = UiKit.Panel(parent, "DressShopButton", Bottom, new Vector2(0f, 560f), new Vector2(900f, 300f), Color.White);
        cardPanel.OutlineColor = Pink;
        cardPanel.OutlineWidth = 8f;
        var card = cardPanel.GameObject.AddComponent<DressShopButton>();
        // The two labels meet at the card's middle: this one is 90 wide around -45 and aligned
        // right, the total 90 wide around 45 and aligned left, so "3" and "/12" read as one 3/12.
        caption = UiKit.Label(cardPanel.Transform, "DressCurrent", "1", new Vector2(0.5f, 1f), new Vector2(-45f, 40f), new Vector2(90f, 90f), 64f, Color.Html("#F3FF00"), Violet, 8f);
        caption.Alignment = TextAlignment.MiddleRight;
        total = UiKit.Label(cardPanel.Transform, "DressCurrentTotal", "/1", new Vector2(0.5f, 1f), new Vector2(45f, 40f), new Vector2(90f, 90f), 64f, Color.White, Violet, 8f);
        total.Alignment = TextAlignment.MiddleLeft;

        // Not owned: buy (or greyed), or a video when the balance is short.
        var lockGroup = UiKit.Rect(cardPanel.Transform, "LockGroup", Center, Vector2.Zero, new Vector2(900f, 300f));
        card.LockGroup = lockGroup.GameObject;
        // This button, the greyed one and the video one share the centre (0, -10), so they are
        // alternatives: if several were shown, the later made would cover the earlier.
        var active = PriceButton(lockGroup.Transform, "UnlockActiveButton", Green, out var activeText);
        card.UnlockActiveButton = active.GameObject;
        card.UnlockActiveCurrencyText = activeText;
        active.Clicked += card.OnUnlockButtonTap;
        var inactive = PriceButton(lockGroup.Transform, "UnlockDeactiveButton", Grey, out var inactiveText);
        inactive.Interactable = false;
        card.UnlockDeactiveButton = inactive.GameObject;
        card.UnlockDeactiveCurrencyText = inactiveText;
        var rewarded = UiKit.Button(lockGroup.Transform, "RewardedButton", "UNLOCK", Center, new Vector2(0f, -10f), new Vector2(560f, 170f), Pink, 72f);
        var rewardedText = rewarded.GetComponentInChildren<Label>(includeInactive: true)!;
        rewardedText.Rect.Anchor = Center;
        rewardedText.Rect.SizeDelta = new Vector2(400f, 150f);
        rewardedText.Rect.AnchoredPosition = new Vector2(50f, 0f);
        card.UnlockButtonText = rewardedText;
        card.RewardVideoIcon = StartMenuUi.VideoIcon(rewarded.Transform, new Vector2(-200f, 0f)).GameObject;
        rewarded.Clicked += card.OnRewardedButtonTap;
        card.RewardedButton = rewarded.GameObject;

        // Owned: put on, or the worn mark; the body colours beside it.
        var unlockGroup = UiKit.Rect(cardPanel.Transform, "UnlockGroup", Center, Vector2.Zero, new Vector2(900f, 300f));
        card.UnlockGroup = unlockGroup.GameObject;
        var dressUp = UiKit.Button(unlockGroup.Transform, "DressUpButton", "DRESS UP", Center, new Vector2(0f, -60f), new Vector2(520f, 140f), Violet, 64f);
        dressUp.Clicked += card.OnDressUpButtonTap;
        card.DressUpButton = dressUp.GameObject;
        card.DressUpText = dressUp.GetComponentInChildren<Label>(includeInactive: true);
        // Has the place and size of the dress-up button, so the mark can stand in for it without
        // moving the layout.
        var selected = UiKit.Panel(unlockGroup.Transform, "SelectedImage", Center, new Vector2(0f, -60f), new Vector2(520f, 140f), Green);
        selected.CornerRadius = 70f;
        selected.RaycastTarget = false;
        card.SelectedImage = selected.GameObject;
        card.SelectedImageText = UiKit.Label(selected.Transform, "SelectedImageText", "SELECTED", Center, Vector2.Zero, new Vector2(500f, 130f), 64f, Color.White, Color.Html("#1E8E4E"), 6f);

        var colors = UiKit.Rect(unlockGroup.Transform, "ColorGroup", Center, new Vector2(0f, 70f), new Vector2(820f, 110f));
        card.ColorGroup = colors.GameObject;
        for (var i = 0; i < BodyColors.Length; i++)
        {
            // Centres the row for any number of colours: five give x = -260, -130, 0, 130 and 260.
            // Six still fit the 820 wide group (746), seven would not (876).
            var x = (i - ((BodyColors.Length - 1) / 2f)) * 130f;
            var swatchButton = UiKit.Button(colors.Transform, "Color" + i, string.Empty, Center, new Vector2(x, 0f), new Vector2(96f, 96f), Color.Html(BodyColors[i]), 10f);
            var swatch = swatchButton.GetComponent<Image>()!;
            swatch.Shape = ImageShape.Circle;
            swatch.OutlineColor = Color.Html("#8A6A55");
            swatch.OutlineWidth = 4f;
            var marker = UiKit.Image(swatchButton.Transform, "Selected", Center, Vector2.Zero, new Vector2(38f, 38f), ImageShape.Circle, Color.White);
            marker.OutlineColor = Pink;
            marker.OutlineWidth = 7f;
            marker.RaycastTarget = false;
            marker.GameObject.SetActive(false);
            // Captures swatch, which is new in each pass; capturing i would give the handlers one
            // shared loop variable, already at its final value when a tap comes.
            swatchButton.Clicked += () => card.OnColorButtonTap(swatch);
            // Both lists grow in the order of BodyColors, so one index means the same colour in
            // all three. Keep the two adds paired.
            card.ColorImages.Add(swatch);
            card.ColorSelecteds.Add(marker.GameObject);
        }

        return card;
    }

    private static Button PriceButton(Transform parent, string name, Color color, out Label price)
    {
        var button = UiKit.Button(parent, name, string.Empty, Center, new Vector2(0f, -10f), new Vector2(460f, 170f), color, 72f);
        Gem(button.Transform, Center, new Vector2(-120f, 0f), 80f);
        // The text box runs from -80 to 180, starting where the 80 wide gem around -120 ends. Its
        // outline is a darker tone of the button's own colour, so it suits green and grey alike.
        price = UiKit.Label(button.Transform, "Price", "0", Center, new Vector2(50f, 0f), new Vector2(260f, 140f), 80f, Color.White, color.Scale(0.62f), 8f);
        return button;
    }

    private static Image Arrow(Transform parent, string name, int side, Action tap)
    {
        var rect = UiKit.Rect(parent, name, Center, new Vector2(side * 430f, 120f), new Vector2(150f, 150f));
        // The clear image is the tap area, 150 wide against the 100 wide triangle, whose own
        // raycast is off.
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<UIButtonTouchDisabler>();
        button.Clicked += tap;
        var arrow = UiKit.Image(rect.Transform, "Arrow", Center, Vector2.Zero, new Vector2(100f, 100f), ImageShape.Triangle, Color.White);
        // The unturned triangle points up: side -1 gives 90 degrees and points left, side 1 gives
        // -90 and points right. The same sign puts the arrows at x = -430 and 430.
        arrow.Rect.RotationZ = side * -90f;
        arrow.OutlineColor = Pink;
        arrow.OutlineWidth = 7f;
        arrow.RaycastTarget = false;
        return arrow;
    }

    private static void Gem(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var gem = UiKit.Image(parent, "Diamond", anchor, position, new Vector2(size, size), ImageShape.Diamond, Color.Html("#32E6FF"));
        gem.OutlineColor = Color.Html("#1B8FB0");
        gem.OutlineWidth = 5f;
        gem.RaycastTarget = false;
    }

    private static void Padlock(Transform parent)
    {
        var shackle = UiKit.Image(parent, "Shackle", Center, new Vector2(0f, 14f), new Vector2(44f, 44f), ImageShape.Circle, Ink);
        shackle.RaycastTarget = false;
        // Painted in the lock shade's colour so that the dark disc looks like a ring; the two
        // colours have to change together.
        var hole = UiKit.Image(parent, "ShackleHole", Center, new Vector2(0f, 14f), new Vector2(26f, 26f), ImageShape.Circle, Color.Html("#DADBE0"));
        hole.RaycastTarget = false;
        // Covers the ring's lower part: the body's top is at y = 11 and the ring's at 36, so just
        // the arch shows above it.
        var body = UiKit.Image(parent, "Body", Center, new Vector2(0f, -12f), new Vector2(60f, 46f), ImageShape.RoundedRectangle, Ink);
        body.CornerRadius = 8f;
        body.RaycastTarget = false;
    }
}
