/*
 * Creates the start menu and its popups in code as one object tree under the canvas, with no scene
 * file behind it. Build makes the root and its UIGameStart component, then passes that component
 * through the building steps; each step adds a subtree, stores the objects needed later in the
 * component's fields and subscribes its handlers to the buttons. The order of the steps matters,
 * because later siblings lie over earlier ones and some steps read fields set before them. The
 * popup builders here don't switch their popups off, so visibility is left to the holder of the
 * stored references.
 */
using System.Numerics;
using Heelrush.Engine;
using static Heelrush.Game.Scene.Anchors;
using static Heelrush.Game.Scene.Palette;

namespace Heelrush.Game.Scene;

/// <summary>
/// Builds the menu before a level and its panels: caption, balance, settings, shop and room
/// buttons with badges, the start prompt; the first-level tutorial, the style spin wheel and the
/// speed offer. Wires every button to its operation, as the scene file would.
/// </summary>
public static class StartMenuUi
{
    private static readonly Color Magenta = Color.Html("#FF00B4");

    /// <summary>Builds the start menu under the canvas.</summary>
    public static UIGameStart Build(Transform canvas, IReadOnlyList<ShoeAttributesBase> catalogue)
    {
        var root = UiKit.Stretch(canvas, "UIGameStart");
        var start = root.GameObject.AddComponent<UIGameStart>();
        BuildMenu(start, root.Transform);
        // Has to follow BuildMenu, which sets StartMenu; the null-forgiving mark only silences the
        // compiler, so moving this call up would fail on a null reference.
        LegendaryUi.Build(start.StartMenu!.Transform);
        BuildTutorial(start, root.Transform);
        BuildSpin(start, root.Transform, catalogue);
        BuildSpeedOffer(start, root.Transform);
        ShopUi.Build(start, root.Transform);
        return start;
    }

    /// <summary>
    /// Fills the menu layer. Creation order is also stacking order: the start band comes after the
    /// buttons, and the ad square comes after the band because the two overlap.
    /// </summary>
    private static void BuildMenu(UIGameStart start, Transform root)
    {
        var menu = UiKit.Stretch(root, "StartMenu");
        start.StartMenu = menu.GameObject;
        UiKit.Label(menu.Transform, "Title", "HEELRUSH", Top, new Vector2(0f, -230f), new Vector2(1000f, 160f), 120f, Color.White, Color.Html("#C8102E"), 10f).Rect.RotationZ = 3f;
        start.levelNoText = UiKit.Label(menu.Transform, "LevelText", "LEVEL 1", Top, new Vector2(0f, -370f), new Vector2(800f, 110f), 80f, Color.Html("#FFE066"), Violet, 8f);

        // Balance: a white pill in the top right corner with the cyan gem.
        var pill = UiKit.Panel(menu.Transform, "CurrencyPill", new Vector2(1f, 1f), new Vector2(-190f, -80f), new Vector2(320f, 104f), Color.White);
        // Half of the 104 height, which turns both ends into semicircles; change it together with
        // the height.
        pill.CornerRadius = 52f;
        // UiKit.Panel makes its image catch taps. The balance is display only, so that is switched
        // off again.
        pill.RaycastTarget = false;
        var gem = UiKit.Image(pill.Transform, "Diamond", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(78f, 78f), ImageShape.Diamond, Color.Html("#32E6FF"));
        gem.OutlineColor = Color.Html("#1B8FB0");
        gem.OutlineWidth = 5f;
        start.currencyText = UiKit.Label(pill.Transform, "CurrencyText", "0", Center, new Vector2(38f, 0f), new Vector2(210f, 90f), 64f, Ink);

        var settings = RoundButton(menu.Transform, "SettingsButton", new Vector2(0f, 1f), new Vector2(100f, -80f), Violet);
        Gear(settings.Transform);
        settings.Clicked += start.OnSettingsButtonTap;
        start.SettingsButton = settings.GameObject;

        // The shop and the room: each opens its own panel, built beside the menu.
        var shop = SideButton(menu.Transform, "ShopButton", new Vector2(-380f, 980f), Pink, ImageShape.Heart, out var shopBadge);
        shop.Clicked += start.OnShopButtonTap;
        start.Unlem = shopBadge;
        var room = SideButton(menu.Transform, "RoomButton", new Vector2(380f, 980f), Color.Html("#FFB400"), ImageShape.Star, out var roomBadge);
        room.Clicked += start.OnRoomButtonTap;
        start.RoomUnlem = roomBadge;

        BuildSeasonPoster(menu.Transform);

        // The start control is the whole lower band of the screen, so a tap anywhere near the prompt starts.
        var startRect = UiKit.Rect(menu.Transform, "StartButton", Bottom, new Vector2(0f, 380f), new Vector2(1080f, 760f));
        // An invisible image gives the band an area to hit. It is added directly because
        // UiKit.Image would turn RaycastTarget off, and the band would then get no taps. Centred
        // at 380 and 760 high, it covers 0 to 760 from the bottom edge, which stays below the side
        // buttons, whose lower edge is at 980 - 95 = 885.
        var hit = startRect.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var startButton = startRect.GameObject.AddComponent<Button>();
        // A scale of 1 means no shrinking on press, which would otherwise resize the whole band
        // with its prompt and pointer.
        startButton.PressedScale = 1f;
        // UiKit.Button adds this component itself; a button assembled by hand needs it added
        // explicitly to keep its taps from reaching the game.
        startRect.GameObject.AddComponent<UIButtonTouchDisabler>();
        startButton.Clicked += start.OnStartButtonTap;
        start.StartButton = startRect.GameObject;
        var prompt = UiKit.Label(startRect.Transform, "TapToStart", "TAP TO START", Bottom, new Vector2(0f, 320f), new Vector2(900f, 150f), 96f, Color.White, Magenta, 10f);
        start.tapToStartText = prompt;
        var hand = UiKit.Image(startRect.Transform, "Pointer", Bottom, new Vector2(0f, 190f), new Vector2(90f, 80f), ImageShape.Triangle, Color.White);
        hand.OutlineColor = Magenta;
        hand.OutlineWidth = 6f;
        // Bobs the pointer between 190 and 214, half a second each way, and repeats without end.
        Tweens.AnchorMove(hand.Rect, new Vector2(0f, 214f), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        BuildEmbeddedSquare(start, menu.Transform);
        // A button added to this menu must be listed here as well, or UIGameStart won't treat it
        // as one of the set.
        start.AllStartMenuButtons = [settings, shop, room, startButton];
    }

    // The house ad's square, low on the right beside the character's feet. Built after the start band
    // so that it lies over it: a tap on the video or on its frame is the ad's, not a start.
    private static void BuildEmbeddedSquare(UIGameStart start, Transform menu)
    {
        // Shared reference point for frame and square, so both move together. The frame's centre
        // is at 578 and the square's at 616, which puts both top edges at 736, while the frame
        // reaches 76 further down and leaves a strip there for the caption.
        var at = new Vector2(-165f, 600f);
        var frame = UiKit.Panel(menu, "EmbeddedSquareFrame", new Vector2(1f, 0f), at - new Vector2(0f, 22f), new Vector2(264f, 316f), Color.White);
        frame.OutlineColor = Pink;
        frame.OutlineWidth = 8f;
        start.embeddedSquareAdText = UiKit.Label(frame.Transform, "Caption", "PLAY NOW", Bottom, new Vector2(0f, 34f), new Vector2(250f, 54f), 40f, Pink);

        // The component wakes when the square is switched on, with its picture and frame in place.
        var square = UiKit.Image(menu, "EmbeddedSquare", new Vector2(1f, 0f), at + new Vector2(0f, 16f), new Vector2(240f, 240f), ImageShape.RoundedRectangle, Color.White);
        square.CornerRadius = 18f;
        // UiKit.Image switches tap catching off, and the square has to be tappable.
        square.RaycastTarget = true;
        square.GameObject.SetActive(false);
        var ad = square.GameObject.AddComponent<EmbeddedSquareAd>();
        ad.rawImage = square;
        ad.image = frame.GameObject;
        ad.renderTextureResolution = 256;
        // The frame is a sibling of the square, not its child, so its taps need this relay to get
        // to the ad component.
        frame.GameObject.AddComponent<TapRelay>().Target = ad;
        square.GameObject.SetActive(true);
    }

    // Between the level caption and the character's head, clear of the legendary offer on the left;
    // the picture is 960 × 300, shown at its aspect.
    private static void BuildSeasonPoster(Transform menu)
    {
        var slot = UiKit.Rect(menu, "SeasonPoster", Top, new Vector2(0f, -545f), new Vector2(480f, 150f));
        var poster = slot.GameObject.AddComponent<SeasonPoster>();
        // The card under the picture has the picture's own rounded corners (44 of its 960 pixels),
        // so only its white rim and its shadow show around it.
        var picture = UiKit.Image(slot.Transform, "Picture", Center, Vector2.Zero, new Vector2(480f, 150f), ImageShape.RoundedRectangle, Color.White);
        // Scales the radius with the picture: 480 / 960 is one half, so 44 pixels become 22 units.
        picture.CornerRadius = 480f * 44f / 960f;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Shadow = true;
        poster.Picture = picture;

        var track = UiKit.Image(slot.Transform, "Progress", Center, Vector2.Zero, new Vector2(420f, 40f), ImageShape.RoundedRectangle, new Color(1f, 1f, 1f, 0.85f));
        track.CornerRadius = 20f;
        track.OutlineColor = Violet;
        track.OutlineWidth = 5f;
        track.RaycastTarget = false;
        // Leaves a margin of 9 at each end and 8 above and below inside the 420 × 40 track. As a
        // child of the track it is hidden and shown with it.
        var fill = UiKit.Image(track.Transform, "Fill", Center, Vector2.Zero, new Vector2(402f, 24f), ImageShape.RoundedRectangle, Pink);
        fill.CornerRadius = 12f;
        fill.FillAmount = 0f;
        poster.ProgressTrack = track;
        poster.ProgressFill = fill;
        // Picture and track start hidden, but the slot that carries the SeasonPoster component
        // stays active, so the component can still run and show them.
        picture.GameObject.SetActive(false);
        track.GameObject.SetActive(false);
    }

    private static void BuildTutorial(UIGameStart start, Transform root)
    {
        var popup = UiKit.Stretch(root, "TutorialPopup");
        Dim(popup.GameObject, 0.35f);
        var panel = UiKit.Panel(popup.Transform, "Panel", Center, new Vector2(0f, 120f), new Vector2(920f, 720f), Color.White);
        start.TutorialTitle = UiKit.Label(panel.Transform, "Heading", "HOW TO PLAY", Top, new Vector2(0f, -90f), new Vector2(840f, 110f), 80f, Pink, Color.White, 6f);
        var text = UiKit.Label(panel.Transform, "Text", "Before every stretch of road, tap the shoes that fit it.\nRight picks keep you fast and build a streak!", Center, new Vector2(0f, 20f), new Vector2(800f, 320f), 52f, Ink);
        // UiKit.Label makes every label bold; this longer text is set back to normal weight and
        // wraps within its 800 width.
        text.Bold = false;
        text.Wrap = true;
        start.tutorialText = text;
        var go = UiKit.Button(panel.Transform, "GoButton", "GO!", Bottom, new Vector2(0f, 120f), new Vector2(460f, 170f), Green, 90f);
        go.Clicked += start.OnTutorialButtonTap;
        start.TutorialButton = go;
        // UiKit.Button returns the button, not its caption, so the label is looked up among the
        // children.
        start.TutorialButtonText = go.GetComponentInChildren<Label>(includeInactive: true);
        start.TutorialPopup = popup.GameObject;
    }

    /// <summary>
    /// Builds the wheel popup with three slots. Each slot gets its own hidden copy of every
    /// distinct catalogue picture, registered by name in its SpinSlotArt, so the catalogue must be
    /// filled before this runs; with an empty one the slots have no pictures.
    /// </summary>
    private static void BuildSpin(UIGameStart start, Transform root, IReadOnlyList<ShoeAttributesBase> catalogue)
    {
        var popup = UiKit.Stretch(root, "SpinPopup");
        Dim(popup.GameObject, 0.4f);
        var spin = popup.GameObject.AddComponent<UISpinPopup>();
        spin.uIGameStart = start;
        var panel = UiKit.Panel(popup.Transform, "Panel", Center, new Vector2(0f, 60f), new Vector2(980f, 1100f), Color.Html("#FFF6FB"));
        panel.OutlineColor = Pink;
        panel.OutlineWidth = 10f;
        // Centred on the panel's top edge, so half of its 150 height sticks out above the panel.
        var ribbon = UiKit.Panel(panel.Transform, "Ribbon", Top, new Vector2(0f, 0f), new Vector2(760f, 150f), Pink);
        ribbon.CornerRadius = 75f;
        spin.StylePickerText = UiKit.Label(ribbon.Transform, "StylePickerText", "STYLE PICKER", Center, Vector2.Zero, new Vector2(700f, 130f), 86f, Color.White, Color.Html("#A3174C"), 8f);

        const int slots = 3;
        for (var i = 0; i < slots; i++)
        {
            // Gives -300, 0 and 300, leaving gaps of 30 between the 270 wide frames. Subtracting 1
            // centres the row for three slots only; another count needs a new offset and a wider
            // panel.
            var x = (i - 1) * 300f;
            var frame = UiKit.Panel(panel.Transform, "Slot" + i, Center, new Vector2(x, 170f), new Vector2(270f, 300f), Color.White);
            frame.OutlineColor = Color.Html("#FFB3CF");
            frame.OutlineWidth = 10f;
            frame.RaycastTarget = false;
            // ShoeImages and ShoeNames each get one entry per pass, so the same index means the
            // same slot in both lists.
            spin.ShoeImages.Add(frame);
            var art = frame.GameObject.AddComponent<SpinSlotArt>();
            art.Slot = frame;
            foreach (var shoe in catalogue)
            {
                // Kinds that share a picture name get one drawing, made from the first of them in
                // catalogue order.
                if (art.Pictures.ContainsKey(shoe.SpinUIImage))
                {
                    continue;
                }

                var holder = UiKit.Rect(frame.Transform, "Picture " + shoe.SpinUIImage, Center, new Vector2(0f, 10f), new Vector2(150f, 110f));
                // Enlarges disc and shoe together: the 150 wide disc becomes 217.5, still inside
                // the 270 wide frame.
                holder.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
                var disc = UiKit.Image(holder.Transform, "Disc", Center, Vector2.Zero, new Vector2(150f, 150f), ImageShape.Circle, Color.Lerp(shoe.ShoeColor, Color.White, 0.78f));
                // The disc has to stay the first child so that the shoe drawn next lies over it.
                disc.Transform.SetAsFirstSibling();
                ShoeIconArt.Build(holder.Transform, shoe.ShoeType, shoe.ShoeColor, shoe.ShoeAccentColor);
                holder.GameObject.SetActive(false);
                art.Pictures[shoe.SpinUIImage] = holder.GameObject;
            }

            var name = UiKit.Label(panel.Transform, "ShoeName" + i, string.Empty, Center, new Vector2(x, -30f), new Vector2(290f, 80f), 42f, Ink);
            spin.ShoeNames.Add(name);
        }

        var accept = UiKit.Button(panel.Transform, "AcceptButton", "ACCEPT", Bottom, new Vector2(0f, 330f), new Vector2(600f, 170f), Green, 84f);
        accept.Clicked += spin.OnAcceptButtonTap;
        spin.AcceptButton = accept.GameObject;
        spin.AcceptButtonText = accept.GetComponentInChildren<Label>(includeInactive: true);

        var again = UiKit.Button(panel.Transform, "SpinAgainButton", "SPIN AGAIN", Bottom, new Vector2(0f, 130f), new Vector2(600f, 150f), Violet, 64f);
        again.Clicked += spin.OnSpinAgainButtonTap;
        spin.AcceptButton = accept.GameObject;
        spin.SpinAgainButton = again.GameObject;
        var againText = again.GetComponentInChildren<Label>(includeInactive: true)!;
        // UiKit.Button stretches its caption over the whole face. Here it is anchored to the
        // centre again and moved right, covering -170 to 270, which leaves the left side to the
        // video icon ending at -173.
        againText.Rect.Anchor = Center;
        againText.Rect.SizeDelta = new Vector2(440f, 150f);
        againText.Rect.AnchoredPosition = new Vector2(50f, 0f);
        spin.SpinAgainText = againText;
        spin.RewardVideoIcon = VideoIcon(again.Transform, new Vector2(-215f, 0f)).GameObject;
        start.SpinPopup = popup.GameObject;
    }

    /// <summary>
    /// Builds the speed offer in the same way as the spin popup: its own component on the popup
    /// object, a link back to UIGameStart, and the popup stored at the end.
    /// </summary>
    private static void BuildSpeedOffer(UIGameStart start, Transform root)
    {
        var popup = UiKit.Stretch(root, "SpeedX2Popup");
        Dim(popup.GameObject, 0.4f);
        var offer = popup.GameObject.AddComponent<SpeedX2Popup>();
        offer.uIGameStart = start;
        var panel = UiKit.Panel(popup.Transform, "Panel", Center, new Vector2(0f, 60f), new Vector2(900f, 900f), Color.White);
        panel.OutlineColor = Color.Html("#FFB400");
        panel.OutlineWidth = 10f;

        // A badge of speed: a sun-yellow disc with two forward chevrons and the bonus.
        var disc = UiKit.Image(panel.Transform, "SpeedBadge", Center, new Vector2(0f, 170f), new Vector2(340f, 340f), ImageShape.Circle, Color.Html("#FFD23F"));
        disc.OutlineColor = Color.Html("#FF8A00");
        disc.OutlineWidth = 12f;
        for (var i = 0; i < 2; i++)
        {
            // The centres are at -50 and 40, so the second chevron overlaps the first by 20 and
            // lies over it.
            var chevron = UiKit.Image(disc.Transform, "Chevron" + i, Center, new Vector2(-50f + (i * 90f), 40f), new Vector2(110f, 110f), ImageShape.Triangle, Color.White);
            // The triangle points up by default, as the start pointer uses it; a quarter turn
            // clockwise makes it point right.
            chevron.Rect.RotationZ = -90f;
            chevron.OutlineColor = Color.Html("#FF8A00");
            chevron.OutlineWidth = 6f;
        }

        // The figure is fixed text, not read from a setting, so a different bonus has to be
        // written here too.
        UiKit.Label(disc.Transform, "Bonus", "×1.2", Center, new Vector2(0f, -80f), new Vector2(300f, 100f), 80f, Color.White, Color.Html("#FF8A00"), 8f);

        var reward = UiKit.Button(panel.Transform, "SpeedX2RewardedButton", "SPEED BOOST", Bottom, new Vector2(0f, 250f), new Vector2(640f, 170f), Pink, 72f);
        reward.Clicked += offer.OnRewardButtonTap;
        var caption = reward.GetComponentInChildren<Label>(includeInactive: true)!;
        // Replaces the stretched layout as on the spin popup's second button: the caption is
        // shifted right to make room for the coin.
        caption.Rect.Anchor = Center;
        caption.Rect.SizeDelta = new Vector2(480f, 150f);
        caption.Rect.AnchoredPosition = new Vector2(50f, 0f);
        offer.StartSpeedText = caption;
        // No reference is kept, so the coin shows and hides only with its button.
        VideoIcon(reward.Transform, new Vector2(-230f, 0f));
        offer.SpeedX2RewardedButton = reward.GameObject;

        // A text-only button, assembled by hand because UiKit.Button would paint a face, outline
        // and shadow. It needs the same invisible hit image and touch disabler as the start band.
        var noThanksRect = UiKit.Rect(panel.Transform, "NoThanksButton", Bottom, new Vector2(0f, 90f), new Vector2(460f, 100f));
        var noHit = noThanksRect.GameObject.AddComponent<Image>();
        noHit.Color = Color.Clear;
        var noThanks = noThanksRect.GameObject.AddComponent<Button>();
        noThanksRect.GameObject.AddComponent<UIButtonTouchDisabler>();
        noThanks.Clicked += offer.OnNoThanksButtonTap;
        var noText = UiKit.Label(noThanksRect.Transform, "Text", "NO, THANKS", Center, Vector2.Zero, new Vector2(460f, 100f), 50f, Color.Html("#8A8D91"));
        noText.Rect.Stretch();
        offer.NoThanksText = noText;
        start.SpeedX2Popup = popup.GameObject;
    }

    /// <summary>
    /// Puts the shade on the popup object itself, so it covers the stretched area and lies behind
    /// all the popup's children.
    /// </summary>
    private static void Dim(GameObject popup, float alpha)
    {
        var dim = popup.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, alpha);
    }

    /// <summary>
    /// Takes a standard button and reshapes its image into a circle, which is round only because
    /// the size is square. The caption is empty, so the font size has no visible effect; callers
    /// add their own icon as children.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, Color color)
    {
        var button = UiKit.Button(parent, name, string.Empty, anchor, position, new Vector2(120f, 120f), color, 10f);
        var image = button.GetComponent<Image>()!;
        image.Shape = ImageShape.Circle;
        image.OutlineWidth = 9f;
        return button;
    }

    private static void Gear(Transform parent)
    {
        // Each bar runs through the centre and shows at both ends, so four bars at 0, 45, 90 and
        // 135 degrees make eight teeth, each reaching 11 beyond the 62 wide wheel.
        for (var i = 0; i < 4; i++)
        {
            var tooth = UiKit.Image(parent, "Tooth" + i, Center, Vector2.Zero, new Vector2(84f, 22f), ImageShape.RoundedRectangle, Color.White);
            tooth.CornerRadius = 6f;
            tooth.Rect.RotationZ = i * 45f;
        }

        UiKit.Image(parent, "Wheel", Center, Vector2.Zero, new Vector2(62f, 62f), ImageShape.Circle, Color.White);
        // Painted in the settings button's colour so that it looks like a hole; recolouring that
        // button means changing this too.
        UiKit.Image(parent, "Hub", Center, Vector2.Zero, new Vector2(26f, 26f), ImageShape.Circle, Violet);
    }

    /// <summary>
    /// Makes a square icon button with a warning badge on its top right corner. The badge is handed
    /// out still active, so the caller has to keep it in order to hide it.
    /// </summary>
    private static Button SideButton(Transform parent, string name, Vector2 position, Color color, ImageShape icon, out GameObject badge)
    {
        var button = UiKit.Button(parent, name, string.Empty, Bottom, position, new Vector2(190f, 190f), color, 10f);
        var glyph = UiKit.Image(button.Transform, "Icon", Center, Vector2.Zero, new Vector2(110f, 110f), icon, Color.White);
        glyph.OutlineColor = color.Scale(0.62f);
        glyph.OutlineWidth = 5f;
        var mark = UiKit.Image(button.Transform, "Badge", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(64f, 64f), ImageShape.Circle, Color.Html("#E5232E"));
        mark.OutlineColor = Color.White;
        mark.OutlineWidth = 6f;
        var bang = UiKit.Label(mark.Transform, "Mark", "!", Center, Vector2.Zero, new Vector2(64f, 64f), 46f, Color.White);
        bang.Rect.Stretch();
        badge = mark.GameObject;
        return button;
    }

    /// <summary>
    /// Returns the coin with the play mark as its child, so switching the returned object off hides
    /// the whole icon. The position is measured from the parent's centre.
    /// </summary>
    internal static Image VideoIcon(Transform parent, Vector2 position)
    {
        // A gold coin with a play mark: the game's own sign for "watch a video for a reward".
        var box = UiKit.Image(parent, "RewardVideoIcon", Center, position, new Vector2(84f, 84f), ImageShape.Circle, Color.Html("#FFD23F"));
        box.OutlineColor = Color.Html("#E0A100");
        box.OutlineWidth = 5f;
        // Moved 4 to the right because the visual weight of a right-pointing triangle lies left of
        // the middle of its box.
        var play = UiKit.Image(box.Transform, "Play", Center, new Vector2(4f, 0f), new Vector2(40f, 40f), ImageShape.Triangle, Color.White);
        play.Rect.RotationZ = -90f;
        return box;
    }
}
