/*
 * Assembles the chest screen as a tree of UI objects in code and stores the parts that change at
 * run time in the fields of one UIChestCanvas, which is also the return value. Build works from
 * back to front, because parts made later lie over those made earlier: backdrop, rays, banner,
 * chests, keys, buttons, diamond layer, popup. The private helpers either write into the canvas
 * they are given or return a finished piece for Build to store. Nothing here runs the prize game;
 * the tree is handed over switched off, with its references already set.
 */
using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Content;
using static Heelrush.Game.Scene.Anchors;
using static Heelrush.Game.Scene.Palette;

namespace Heelrush.Game.Scene;

/// <summary>
/// Builds the prize chest screen: the title and balance, the top-prize banner in its dress and
/// diamond forms, a grid of nine gold chests, the key counter, the refill and decline buttons and
/// the popup for a won dress.
/// </summary>
public static class ChestUi
{
    /// <summary>Chests on the screen: one for every prize of the pool.</summary>
    public const int ChestCount = 9;

    /// <summary>
    /// The darker gold gives the chest body and the lid's band an edge against the palette's Gold,
    /// and the brown is the shared outline for chests, keys and gold lettering.
    /// </summary>
    private static readonly Color DeepGold = Color.Html("#E09A00");
    private static readonly Color Brown = Color.Html("#7A4300");

    /// <summary>Builds the screen under a canvas, hidden until the chest opens.</summary>
    public static UIChestCanvas Build(Transform canvas, ChestData data)
    {
        // Checked before the first object is created, so a null argument leaves no half-built
        // screen under the canvas.
        ArgumentNullException.ThrowIfNull(data);
        var root = UiKit.Stretch(canvas, "UIChestCanvas");
        var back = root.GameObject.AddComponent<Image>();
        back.Color = new Color(0.2f, 0.07f, 0.33f, 0.94f);
        var chest = root.GameObject.AddComponent<UIChestCanvas>();
        // The spread fills a new collection, so adding or removing entries on the screen's side
        // does not change the list held by the content data.
        chest.rewards = [.. data.Rewards];
        chest.rewardWithNoSkin = data.RewardWithNoSkin;

        // Soft rays behind the grid so the screen glows gold.
        for (var i = 0; i < 6; i++)
        {
            // Six rays share one centre and turn in steps of 60 degrees, from 0 to 300, which
            // closes the circle. A different ray count needs a step of 360 divided by that count.
            // The alpha of 0.07 keeps the middle, where they overlap, from growing too bright.
            var ray = UiKit.Image(root.Transform, "Ray" + i, Center, new Vector2(0f, 130f), new Vector2(140f, 1500f), ImageShape.Triangle, new Color(1f, 0.85f, 0.35f, 0.07f));
            ray.Rect.RotationZ = i * 60f;
        }

        chest.PrizeMachineText = UiKit.Label(root.Transform, "PrizeMachineText", "PRIZE MACHINE", Top, new Vector2(0f, -210f), new Vector2(1000f, 140f), 104f, Gold, Brown, 10f);

        var balance = UiKit.Panel(root.Transform, "Currency", new Vector2(1f, 1f), new Vector2(-180f, -70f), new Vector2(300f, 96f), new Color(0f, 0f, 0f, 0.35f));
        balance.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        var balanceIcon = UiKit.Image(balance.Transform, "DiamondIcon", Center, new Vector2(-95f, 0f), new Vector2(76f, 76f), ImageShape.Diamond, Gem);
        balanceIcon.OutlineColor = Color.White;
        balanceIcon.OutlineWidth = 5f;
        // The gem's own rect is stored rather than the panel's, so the flight ends on the icon and
        // follows it if the counter's layout is changed.
        chest.DiamondFlowEndPos = balanceIcon.Rect;
        chest.CurrencyText = UiKit.Label(balance.Transform, "CurrencyText", "0", Center, new Vector2(40f, 0f), new Vector2(190f, 80f), 58f, Color.White, Ink, 5f);

        BuildTopPrize(root.Transform, chest);

        // Under the chests, above the keys: the banner above holds the top prize.
        chest.SelectGiftText = UiKit.Label(root.Transform, "SelectGiftText", "PICK A GIFT", Center, new Vector2(0f, -425f), new Vector2(900f, 90f), 62f, Color.White, Brown, 6f);

        for (var i = 0; i < ChestCount; i++)
        {
            // Column and row come from the remainder and the whole-number quotient by 3. Index 0
            // lands at (-315, 300), index 4 at (0, 20) and index 8 at (315, -260). The subtraction
            // of 1 centres three columns, so another column count needs a new offset as well as a
            // new divisor.
            var at = new Vector2(((i % 3) - 1) * 315f, 300f - ((i / 3) * 280f));
            chest.UIChestGroups.Add(BuildChest(root.Transform, i, at));
        }

        var keys = UiKit.Rect(root.Transform, "KeyGroup", Center, new Vector2(0f, -545f), new Vector2(420f, 130f));
        for (var i = 0; i < UIChestCanvas.KeysPerRefill; i++)
        {
            // The dark slot is made before its key and is 16 units wider, so it shows as a rim. It
            // is left out of KeyImages, so hiding a key through that list leaves the empty slot
            // visible.
            UiKit.Image(keys.Transform, "Slot" + i, Center, new Vector2((i - 1) * 130f, 0f), new Vector2(116f, 116f), ImageShape.Circle, new Color(0f, 0f, 0f, 0.3f));
            // The offset (i - 1) * 130 gives -130, 0 and 130 for three keys. With another
            // KeysPerRefill the row would no longer sit centred in its group.
            var key = UiKit.Image(keys.Transform, "Key" + i, Center, new Vector2((i - 1) * 130f, 0f), new Vector2(100f, 100f), ImageShape.Key, Gold);
            key.OutlineColor = Brown;
            key.OutlineWidth = 5f;
            chest.KeyImages.Add(key);
        }

        chest.KeyGroup = keys.GameObject;

        var reward = UiKit.Button(root.Transform, "RewardMoreKeyButton", "GET +3", Center, new Vector2(0f, -560f), new Vector2(600f, 170f), Color.Html("#2ECC71"), 72f);
        // The button's text is found by the child name "Caption", which UiKit.Button has to
        // provide. First throws if no child has that name, so a rename there breaks this screen
        // while it is being built.
        var caption = reward.GameObject.Transform.Children.First(c => c.GameObject.Name == "Caption").GameObject.GetComponent<Label>()!;
        caption.Rect.Anchor = Center;
        // Shifting the text 50 to the right and setting its width to 420 puts its left edge at
        // -160, which leaves the left end of the button to the video icon centred at -200.
        caption.Rect.AnchoredPosition = new Vector2(50f, 0f);
        caption.Rect.SizeDelta = new Vector2(420f, 150f);
        chest.Get3KeyText = caption;
        chest.RewardMoreKeyButton = reward;
        var icon = UiKit.Image(reward.Transform, "RewardVideoIcon", Center, new Vector2(-200f, 0f), new Vector2(96f, 96f), ImageShape.Circle, Color.White);
        // The play mark repeats the button's green, so it looks cut out of the white disc, and as
        // a child of the disc it is shown and hidden together with it.
        var play = UiKit.Image(icon.Transform, "Play", Center, new Vector2(4f, 0f), new Vector2(46f, 46f), ImageShape.Triangle, Color.Html("#2ECC71"));
        play.Rect.RotationZ = -90f;
        chest.RewardVideoIcon = icon.GameObject;

        var no = UiKit.Button(root.Transform, "NoThanksButton", "NO, THANKS", Center, new Vector2(0f, -770f), new Vector2(460f, 110f), Color.Html("#9AA0A6"), 52f);
        chest.NoThanksText = no.GameObject.Transform.Children.First(c => c.GameObject.Name == "Caption").GameObject.GetComponent<Label>();
        chest.NoThanksButton = no;

        // A full-size layer made after the chests and the counter, so the diamonds fly over both,
        // yet before the popup, which therefore covers them.
        var flights = UiKit.Stretch(root.Transform, "DiamondFlow");
        chest.DiamondFlowParent = flights;
        chest.DiamondFlowPrefab = FlyingDiamond();

        BuildPopup(root.Transform, chest);
        // Switched off once everything is wired. The popup, the diamond banner, the opened chests
        // and the dress pictures have been switched off separately, so activating the root later
        // does not reveal them.
        root.GameObject.SetActive(false);
        return chest;
    }

    /// <summary>
    /// Builds one banner with two forms of equal size on the same spot, one for a dress and one for
    /// diamonds. Both are stored on the canvas so that it can swap them; with both active, their
    /// captions would be drawn on top of each other.
    /// </summary>
    private static void BuildTopPrize(Transform root, UIChestCanvas chest)
    {
        var banner = UiKit.Panel(root, "TopPrize", Top, new Vector2(0f, -420f), new Vector2(860f, 230f), Color.Html("#FFF4D6"));
        banner.OutlineColor = Gold;
        banner.OutlineWidth = 10f;

        var skin = UiKit.Rect(banner.Transform, "TopPrizeSkin", Center, Vector2.Zero, new Vector2(860f, 230f));
        chest.PrizeText = UiKit.Label(skin.Transform, "PrizeText", "TOP PRIZE", Center, new Vector2(-150f, 0f), new Vector2(500f, 120f), 70f, Color.Html("#FF3D7F"), Color.White, 6f);
        chest.TopPrizeDressImage = DressPicture(skin.Transform, "TopPrizeDressImage", new Vector2(250f, 0f), 200f);
        chest.TopPrizeSkin = skin.GameObject;

        var diamond = UiKit.Rect(banner.Transform, "TopPrizeDiamond", Center, Vector2.Zero, new Vector2(860f, 230f));
        chest.PrizeText2 = UiKit.Label(diamond.Transform, "PrizeText2", "TOP PRIZE", Center, new Vector2(-150f, 0f), new Vector2(500f, 120f), 70f, Color.Html("#FF3D7F"), Color.White, 6f);
        var gem = UiKit.Image(diamond.Transform, "Diamond", Center, new Vector2(170f, 0f), new Vector2(120f, 120f), ImageShape.Diamond, Gem);
        gem.OutlineColor = Color.White;
        gem.OutlineWidth = 6f;
        chest.TopPrizeDiamondText = UiKit.Label(diamond.Transform, "Amount", "1000", Center, new Vector2(320f, 0f), new Vector2(200f, 100f), 64f, Ink, Color.White, 5f);
        chest.TopPrizeDiamond = diamond.GameObject;
        // The banner starts in its dress form. Code that shows the diamond form has to switch the
        // other one off too.
        diamond.GameObject.SetActive(false);
    }

    /// <summary>
    /// Stacks three states of a chest in one slot: closed, opened and won dress. Just the closed
    /// one starts active, and the returned group holds the references needed to change between
    /// them. The caller adds the groups in index order, so list position and grid position agree.
    /// </summary>
    private static UIChestGroup BuildChest(Transform root, int index, Vector2 at)
    {
        var slot = UiKit.Rect(root, "Chest" + index, Center, at, new Vector2(270f, 250f));
        var group = slot.GameObject.AddComponent<UIChestGroup>();

        var closed = UiKit.Rect(slot.Transform, "ChestButton", Center, Vector2.Zero, new Vector2(260f, 240f));
        // The chest is drawn by separate child shapes, so this transparent image gives the button
        // one unbroken 260 by 240 surface to press, gaps between the shapes included.
        var hit = closed.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = closed.GameObject.AddComponent<Button>();
        closed.GameObject.AddComponent<UIButtonTouchDisabler>();
        ChestBody(closed.Transform, open: false);
        var wiggle = closed.GameObject.AddComponent<Wiggle>();
        // A phase that grows by 0.37 per chest, from 0 for the first to 2.96 for the ninth, keeps
        // the chests from wiggling in step.
        wiggle.Phase = index * 0.37f;
        group.ChestButton = button;
        group.ChestWiggle = wiggle;

        var opened = UiKit.Rect(slot.Transform, "ChestOpenedGroup", Center, Vector2.Zero, new Vector2(260f, 240f));
        // Made before the open chest so that the flash bursts out from behind it instead of
        // covering it.
        var burst = UiKit.Image(opened.Transform, "Burst", Center, new Vector2(0f, 20f), new Vector2(260f, 260f), ImageShape.Circle, new Color(1f, 0.96f, 0.7f, 0.8f));
        burst.GameObject.AddComponent<PopAndFade>().Grow = 2.2f;
        ChestBody(opened.Transform, open: true);
        var gain = UiKit.Rect(opened.Transform, "Gain", Center, new Vector2(0f, 10f), new Vector2(240f, 90f));
        var gem = UiKit.Image(gain.Transform, "Diamond", Center, new Vector2(-60f, 0f), new Vector2(64f, 64f), ImageShape.Diamond, Gem);
        gem.OutlineColor = Color.White;
        gem.OutlineWidth = 4f;
        group.OpenedChestGainText = UiKit.Label(gain.Transform, "OpenedChestGainText", string.Empty, Center, new Vector2(40f, 0f), new Vector2(150f, 80f), 60f, Color.White, Brown, 6f);
        // A small rect without a picture: it marks a place on the opened chest and draws nothing.
        group.OpenedChestDiamondPose = UiKit.Rect(opened.Transform, "OpenedChestDiamondPose", Center, new Vector2(0f, 20f), new Vector2(10f, 10f));
        group.ChestOpenedGroup = opened.GameObject;
        opened.GameObject.SetActive(false);

        // Made last in the slot, so the dress lies over the chest art when it is switched on.
        group.DressImage = DressPicture(slot.Transform, "DressImage", Vector2.Zero, 230f);
        group.DressImage.GameObject.SetActive(false);
        return group;
    }

    // The gold chest: a body with a darker band and a lock under a domed lid; open, the lid stands
    // tilted back over a dark inside.
    private static void ChestBody(Transform parent, bool open)
    {
        var body = UiKit.Image(parent, "Body", Center, new Vector2(0f, -45f), new Vector2(230f, 130f), ImageShape.RoundedRectangle, DeepGold);
        body.CornerRadius = 18f;
        body.OutlineColor = Brown;
        body.OutlineWidth = 8f;
        body.Shadow = true;
        // The open form returns early, so band, lock, keyhole and shine belong to the closed chest
        // alone. The inside spans 5 to 45 in height and the body ends at 20, so the dark strip
        // overlaps the body's top edge and leaves no gap.
        if (open)
        {
            var inside = UiKit.Image(parent, "Inside", Center, new Vector2(0f, 25f), new Vector2(210f, 40f), ImageShape.RoundedRectangle, Color.Html("#4A2600"));
            inside.CornerRadius = 12f;
            var lid = UiKit.Image(parent, "Lid", Center, new Vector2(-20f, 90f), new Vector2(230f, 70f), ImageShape.RoundedRectangle, Gold);
            lid.CornerRadius = 30f;
            lid.OutlineColor = Brown;
            lid.OutlineWidth = 8f;
            lid.Rect.RotationZ = 18f;
            return;
        }

        UiKit.Image(parent, "Band", Center, new Vector2(0f, -45f), new Vector2(40f, 130f), ImageShape.Rectangle, Gold);
        var top = UiKit.Image(parent, "Lid", Center, new Vector2(0f, 45f), new Vector2(230f, 80f), ImageShape.RoundedRectangle, Gold);
        top.CornerRadius = 34f;
        top.OutlineColor = Brown;
        top.OutlineWidth = 8f;
        UiKit.Image(parent, "LidBand", Center, new Vector2(0f, 45f), new Vector2(40f, 80f), ImageShape.Rectangle, DeepGold);
        // The closed lid starts at height 5 and the body ends at 20, so they overlap by 15. The
        // lock spans -27 to 37 and is made after both, which hides the middle of that seam.
        var lockPlate = UiKit.Image(parent, "Lock", Center, new Vector2(0f, 5f), new Vector2(56f, 64f), ImageShape.RoundedRectangle, Color.Html("#FFF1B0"));
        lockPlate.CornerRadius = 14f;
        lockPlate.OutlineColor = Brown;
        lockPlate.OutlineWidth = 5f;
        UiKit.Image(parent, "KeyHole", Center, new Vector2(0f, 5f), new Vector2(18f, 26f), ImageShape.RoundedRectangle, Brown).CornerRadius = 8f;
        var shine = UiKit.Image(parent, "Shine", Center, new Vector2(-70f, 60f), new Vector2(40f, 18f), ImageShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.6f));
        shine.CornerRadius = 9f;
    }

    /// <summary>
    /// Draws a dress in a round frame and returns the frame. Callers pick the dress through the
    /// returned image's Sprite name, which DressPictureArt watches; it then colours the white
    /// pieces, or hides them if no dress matches. Measures are fractions of size, so one drawing
    /// serves at 200, 230 and 460 units.
    /// </summary>
    private static Image DressPicture(Transform parent, string name, Vector2 at, float size)
    {
        var picture = UiKit.Image(parent, name, Center, at, new Vector2(size, size), ImageShape.Circle, Color.Html("#FFE3F1"));
        picture.OutlineColor = Color.Html("#FF7FB8");
        picture.OutlineWidth = size * 0.03f;
        var art = picture.GameObject.AddComponent<DressPictureArt>();
        art.Picture = picture;
        art.Skirt = UiKit.Image(picture.Transform, "Skirt", Center, new Vector2(0f, -size * 0.17f), new Vector2(size * 0.62f, size * 0.5f), ImageShape.Triangle, Color.White);
        art.Skirt.OutlineWidth = size * 0.025f;
        // With size 200 the skirt reaches from -84 to 16 and the bodice from 4 to 64. The overlap
        // of 12 closes the waist, and the bodice, made second, lies on top.
        art.Bodice = UiKit.Image(picture.Transform, "Bodice", Center, new Vector2(0f, size * 0.17f), new Vector2(size * 0.26f, size * 0.3f), ImageShape.RoundedRectangle, Color.White);
        art.Bodice.CornerRadius = size * 0.06f;
        art.Bodice.OutlineWidth = size * 0.025f;
        return picture;
    }

    private static void BuildPopup(Transform root, UIChestCanvas chest)
    {
        var popup = UiKit.Stretch(root, "DressUnlockPopup");
        var dim = popup.GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.55f);
        var panel = UiKit.Panel(popup.Transform, "Panel", Center, new Vector2(0f, 40f), new Vector2(840f, 1000f), Color.White);
        panel.OutlineColor = Gold;
        panel.OutlineWidth = 12f;
        chest.NewItemText = UiKit.Label(panel.Transform, "NewItemText", "NEW ITEM!", Center, new Vector2(0f, 360f), new Vector2(780f, 150f), 100f, Color.White, Color.Html("#FF2FB9"), 10f);
        chest.PopupDressImage = DressPicture(panel.Transform, "PopupDressImage", new Vector2(0f, 20f), 460f);
        var take = UiKit.Button(panel.Transform, "TakeItButton", "TAKE IT", Center, new Vector2(0f, -360f), new Vector2(520f, 160f), Color.Html("#FF3D7F"), 76f);
        chest.TakeItText = take.GameObject.Transform.Children.First(c => c.GameObject.Name == "Caption").GameObject.GetComponent<Label>();
        // The take button is not kept in a field, so its handler is attached here. The chest,
        // refill and decline buttons are handed over as references instead, with no handler
        // attached in this class.
        take.Clicked += chest.OnSkinPopupTakeButtonTap;
        chest.DressUnlockPopup = popup.GameObject;
        popup.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a template to be copied for the diamond flight, not a diamond on the screen. It has no
    /// parent here, so whoever copies it has to place the copy under the flow layer.
    /// </summary>
    private static GameObject FlyingDiamond()
    {
        var go = GameObject.CreateTemplate("FlyingDiamond");
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(70f, 70f);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.Diamond;
        image.Color = Gem;
        image.OutlineColor = Color.White;
        image.OutlineWidth = 5f;
        // Keeps a diamond in flight from catching touches meant for the buttons beneath it.
        image.RaycastTarget = false;
        return go;
    }
}
