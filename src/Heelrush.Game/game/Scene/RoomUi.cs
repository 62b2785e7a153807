/*
 * Lays out the room's menu and wires it both ways: the menu component receives its labels, buttons
 * and room, and the start menu receives the popup object to open. Build makes the popup and calls
 * BuyButton twice, for the live and the greyed buy button, while Diamond draws the gem for the
 * balance and the prices. The upgrade, reward and greyed buttons fill the same rectangle, so which
 * of them shows is left to RoomMenuPopup. Close, upgrade and reward taps go to that component's
 * handlers. The popup is returned hidden.
 */
using System.Numerics;
using Heelrush.Engine;
using static Heelrush.Game.Scene.Anchors;
using static Heelrush.Game.Scene.Palette;

namespace Heelrush.Game.Scene;

/// <summary>
/// Builds the room's menu over the room view: balance and close button on top, the buy buttons
/// with the price at the bottom, and the drag hint. It lets drags through to the room everywhere
/// outside its buttons.
/// </summary>
public static class RoomUi
{
    /// <summary>
    /// Fill of the buy button that cannot be tapped.
    /// </summary>
    private static readonly Color Grey = Color.Html("#A7A9AC");

    /// <summary>Builds the menu under the start menu's root and gives it to the start menu.</summary>
    public static RoomMenuPopup Build(UIGameStart start, Transform root, RoomController? room)
    {
        var popup = UiKit.Stretch(root, "RoomMenuPopup");
        var menu = popup.GameObject.AddComponent<RoomMenuPopup>();
        menu.uIGameStart = start;
        // May be null; it is stored as given, without a check here.
        menu.Room = room;

        var pill = UiKit.Panel(popup.Transform, "CurrencyPill", new Vector2(1f, 1f), new Vector2(-190f, -80f), new Vector2(320f, 104f), Color.White);
        // Half the height of 104, which makes the ends fully round.
        pill.CornerRadius = 52f;
        pill.RaycastTarget = false;
        Diamond(pill.Transform, new Vector2(0f, 0.5f), new Vector2(58f, 0f), 78f);
        menu.CurrencyText = UiKit.Label(pill.Transform, "CurrencyText", "0", Center, new Vector2(38f, 0f), new Vector2(210f, 90f), 64f, Ink);

        var close = UiKit.Button(popup.Transform, "CloseButton", string.Empty, new Vector2(0f, 1f), new Vector2(100f, -80f), new Vector2(120f, 120f), Color.Html("#E5232E"), 10f);
        close.GetComponent<Image>()!.Shape = ImageShape.Circle;
        // Two equal bars crossed at right angles draw the X, which is why the button's caption is
        // empty.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = UiKit.Image(close.Transform, "Cross", Center, Vector2.Zero, new Vector2(76f, 18f), ImageShape.RoundedRectangle, Color.White);
            bar.CornerRadius = 9f;
            bar.Rect.RotationZ = angle;
        }

        close.Clicked += menu.OnCloseButtonTap;

        var upgrade = BuyButton(popup.Transform, "UpgradeButton", Green, out var upgradeText, out var upgradePrice);
        upgrade.Clicked += menu.OnUpgradeButtonTap;
        menu.UpgradeButton = upgrade;
        menu.UpgradeText = upgradeText;
        menu.UpgradeAmountText = upgradePrice;

        var reward = UiKit.Button(popup.Transform, "RewardButton", "FREE UPGRADE", Bottom, new Vector2(0f, 260f), new Vector2(640f, 190f), Violet, 64f);
        // The label comes from UiKit.Button, which the null-forgiving mark relies on. It is then
        // narrowed to 480 and moved 50 right, so it spans -190 to 290 about the button's middle
        // and leaves the left end to the video icon at -235.
        var freeText = reward.GetComponentInChildren<Label>(includeInactive: true)!;
        freeText.Rect.Anchor = Center;
        freeText.Rect.SizeDelta = new Vector2(480f, 170f);
        freeText.Rect.AnchoredPosition = new Vector2(50f, 0f);
        menu.FreeUpgradeText = freeText;
        // Kept apart from the caption so the menu can switch the icon on its own.
        menu.RewardVideoIcon = StartMenuUi.VideoIcon(reward.Transform, new Vector2(-235f, 0f)).GameObject;
        reward.Clicked += menu.OnRewardButtonTap;
        menu.RewardButton = reward;

        // Same layout as the live button, but with no click handler. Dimming is turned off because
        // the grey fill already shows the state.
        var greyed = BuyButton(popup.Transform, "DeactiveUpgradeImage", Grey, out var greyText, out var greyPrice);
        greyed.Interactable = false;
        greyed.DimWhenNotInteractable = false;
        menu.DeactiveUpgradeImage = greyed.GameObject;
        menu.DeactiveUpgradeText = greyText;
        menu.UpgradeAmountDeactiveText = greyPrice;

        menu.Tutorial = Hint(popup.Transform);
        start.RoomMenuPopup = popup.GameObject;
        // Hidden last, once the parts are linked. The start menu keeps the object, while the
        // caller gets the component.
        popup.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes a button with two lines and hands back both labels so the menu can change them. The
    /// caption covers y = -9 to 81 and the price row -79 to -9, so they meet without overlapping.
    /// </summary>
    private static Button BuyButton(Transform parent, string name, Color color, out Label caption, out Label price)
    {
        var button = UiKit.Button(parent, name, "UPGRADE", Bottom, new Vector2(0f, 260f), new Vector2(640f, 190f), color, 64f);
        caption = button.GetComponentInChildren<Label>(includeInactive: true)!;
        caption.Rect.Anchor = new Vector2(0.5f, 0.5f);
        caption.Rect.SizeDelta = new Vector2(600f, 90f);
        caption.Rect.AnchoredPosition = new Vector2(0f, 36f);
        var row = UiKit.Rect(button.Transform, "Price", Center, new Vector2(0f, -44f), new Vector2(300f, 70f));
        Diamond(row.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 56f);
        // The amount spans x = -80 to 140, just right of the gem, whose box ends at -82. Its
        // outline is a darker shade of the button's own colour, so it suits both green and grey.
        price = UiKit.Label(row.Transform, "Amount", "100", Center, new Vector2(30f, 0f), new Vector2(220f, 70f), 54f, Color.White, color.Scale(0.55f), 6f);
        return button;
    }

    /// <summary>
    /// Only the size varies between uses; the outline stays 5 wide at 78 as at 56.
    /// </summary>
    private static void Diamond(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var gem = UiKit.Image(parent, "Diamond", anchor, position, new Vector2(size, size), ImageShape.Diamond, Gem);
        gem.OutlineColor = Color.Html("#1B8FB0");
        gem.OutlineWidth = 5f;
    }

    // Drag to look around: a finger dot between two arrows, sliding side to side over a soft band.
    private static GameObject Hint(Transform parent)
    {
        var band = UiKit.Image(parent, "Tutorial", Center, new Vector2(0f, -120f), new Vector2(760f, 220f), ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.35f));
        band.CornerRadius = 110f;
        // The sign sets both place and turn: -1 puts an arrow at x = -290 turned by 90 degrees,
        // and 1 puts one at 290 turned by -90.
        foreach (var side in new[] { -1f, 1f })
        {
            var arrow = UiKit.Image(band.Transform, side < 0f ? "ArrowLeft" : "ArrowRight", Center, new Vector2(side * 290f, 0f), new Vector2(110f, 110f), ImageShape.Triangle, Color.White);
            arrow.Rect.RotationZ = side * -90f;
        }

        var track = UiKit.Image(band.Transform, "Track", Center, Vector2.Zero, new Vector2(420f, 16f), ImageShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.6f));
        track.CornerRadius = 8f;
        var finger = UiKit.Image(band.Transform, "Finger", Center, new Vector2(-150f, 0f), new Vector2(110f, 110f), ImageShape.Circle, Color.White);
        finger.OutlineColor = Color.Html("#FF3D7F");
        finger.OutlineWidth = 8f;
        // Swings between -150 and 150 without end, 0.9 seconds each way. With a radius of 55 the
        // finger reaches 205, just inside the track's end at 210.
        Tweens.AnchorMove(finger.Rect, new Vector2(150f, 0f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        band.GameObject.SetActive(false);
        return band.GameObject;
    }
}
