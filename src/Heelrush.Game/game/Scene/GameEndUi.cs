/*
 * Assembles the page shown when a race ends and connects its buttons to the components that handle
 * them. Build makes one dimmed root with a success and a fail screen beneath it, both switched
 * off, and the returned UIGameEnd holds both so that one can be shown. The success side is put
 * together by helpers that fill the fields of a single UIEndSuccess, with the dress offer added
 * last so that it covers the rest. DressFigure stands apart as a public drawing helper, which
 * returns the skirt as the handle for colouring the whole dress.
 */
using System.Numerics;
using Heelrush.Engine;
using static Heelrush.Game.Scene.Anchors;
using static Heelrush.Game.Scene.Palette;

namespace Heelrush.Game.Scene;

/// <summary>
/// Builds the page after a race: the win screen with the unlock bar, the earnings, the claim and
/// get buttons and the diamond flight; the dress offer over it; and the fail screen with its retry.
/// </summary>
public static class GameEndUi
{
    /// <summary>
    /// Outlines the gems that sit on white panels, where the white outline used for gems on the
    /// coloured buttons would vanish.
    /// </summary>
    private static readonly Color GemEdge = Color.Html("#1B8FB0");

    /// <summary>Builds the page under the canvas.</summary>
    public static UIGameEnd Build(Transform canvas)
    {
        var root = UiKit.Stretch(canvas, "UIGameEnd");
        // The dimming belongs to the root, so both result screens share it and neither needs a
        // backdrop of its own.
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.12f, 0.02f, 0.2f, 0.45f);
        var end = root.GameObject.AddComponent<UIGameEnd>();
        end.SuccessUI = BuildSuccess(root.Transform, end).GameObject;
        end.FailUI = BuildFail(root.Transform).GameObject;
        // The two screens are switched off but the root is not, so the dimming shows for as long
        // as the root is active. Whoever opens the page has to activate one of the screens too.
        end.SuccessUI.SetActive(false);
        end.FailUI.SetActive(false);
        return end;
    }

    private static UIEndSuccess BuildSuccess(Transform root, UIGameEnd end)
    {
        var screen = UiKit.Stretch(root, "SuccessUI");
        var win = screen.GameObject.AddComponent<UIEndSuccess>();
        // The link back to the page is set before the rest is built, so the success screen can
        // reach its owner and, through it, the fail screen.
        win.uIGameEnd = end;
        win.LevelText = UiKit.Label(screen.Transform, "LevelText", "LEVEL 1", Top, new Vector2(0f, -230f), new Vector2(800f, 110f), 80f, Color.Html("#FFE066"), Violet, 8f);
        win.CompletedText = UiKit.Label(screen.Transform, "CompletedText", "COMPLETED!", Top, new Vector2(0f, -340f), new Vector2(1000f, 150f), 112f, Color.White, new Color(1f, 0f, 1f, 1f), 10f);
        win.CompletedText.Rect.RotationZ = 3f;
        win.CompletedText.GameObject.AddComponent<Pulse>().Scale = 1.06f;

        // Balance: the same white pill as on the start menu; its gem is where the diamonds land.
        var pill = UiKit.Panel(screen.Transform, "CurrencyPill", new Vector2(1f, 1f), new Vector2(-190f, -80f), new Vector2(320f, 104f), Color.White);
        // Half of the height of 104, which turns the short ends into full half circles. Change the
        // two together.
        pill.CornerRadius = 52f;
        pill.RaycastTarget = false;
        // Anchored to the middle of the pill's left edge, so the gem keeps its distance of 58 from
        // that end if the pill is made wider.
        var gem = UiKit.Image(pill.Transform, "Diamond", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(78f, 78f), ImageShape.Diamond, Gem);
        gem.OutlineColor = GemEdge;
        gem.OutlineWidth = 5f;
        win.DiamondFlowEndPos = gem.Rect;
        win.CurrencyText = UiKit.Label(pill.Transform, "CurrencyText", "0", Center, new Vector2(38f, 0f), new Vector2(210f, 90f), 64f, Ink);

        BuildProgress(screen.Transform, win);
        BuildEarnings(screen.Transform, win);
        BuildButtons(screen.Transform, win);
        win.DiamondUIPrefab = DiamondTemplate();
        // Built after the buttons so that the offer and its dimming lie over the whole success
        // screen.
        win.GameEndUnlockDressPopup = BuildDressOffer(screen.Transform);
        return win;
    }

    /// <summary>
    /// Builds the unlock bar as a card that fills from one end to the other, with the percentage
    /// beneath it. The text and the fill are separate parts, so code that changes the progress has
    /// to set both.
    /// </summary>
    private static void BuildProgress(Transform screen, UIEndSuccess win)
    {
        var group = UiKit.Rect(screen, "ProcessGroup", Center, new Vector2(0f, 330f), new Vector2(420f, 400f));
        win.ProcessGroup = group.GameObject;
        var card = UiKit.Panel(group.Transform, "ShoeProcessBgImage", Center, new Vector2(0f, 40f), new Vector2(300f, 250f), Color.Html("#D9DAE3"));
        card.OutlineColor = Color.White;
        card.OutlineWidth = 10f;
        win.ShoeProcessBgImage = card;
        // The fill has the card's exact size, so FillAmount reads directly as a share of the
        // card's height: 0.5 covers 125 of 250 units. Resizing the card means resizing this as
        // well.
        var fill = UiKit.Image(card.Transform, "ShoeProcessFillImage", Center, Vector2.Zero, new Vector2(300f, 250f), ImageShape.RoundedRectangle, Color.Html("#FFB3CF"));
        fill.CornerRadius = 48f;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        win.ShoeProcessFillImage = fill;
        var icon = UiKit.Rect(card.Transform, "ShoeIcon", Center, Vector2.Zero, new Vector2(225f, 165f));
        // The picture component is given the fill, the card and an icon rect that is still empty
        // at this point, and it sits on the group rather than on the card it works with.
        var art = group.GameObject.AddComponent<UnlockPictureArt>();
        art.Fill = fill;
        art.Background = card;
        art.IconParent = icon.Transform;

        // The padlock of a shoe still to come.
        var lockBody = UiKit.Image(card.Transform, "Lock", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(70f, 60f), ImageShape.RoundedRectangle, Color.Html("#FFC629"));
        lockBody.CornerRadius = 12f;
        lockBody.OutlineColor = Color.Html("#B07800");
        lockBody.OutlineWidth = 5f;
        // A circle with a clear middle and a thick outline gives a ring. Anchored to the lock's
        // top edge and raised by 18, it reaches from 4 below that edge to 40 above it, so the ring
        // looks hooked into the body.
        var shackle = UiKit.Image(lockBody.Transform, "Shackle", Top, new Vector2(0f, 18f), new Vector2(44f, 44f), ImageShape.Circle, Color.Clear);
        shackle.OutlineColor = Color.Html("#B07800");
        shackle.OutlineWidth = 9f;
        shackle.Transform.SetAsFirstSibling();

        // The card's lower edge lies at 40 - 125 = -85, and this label's upper edge at -140 + 55 =
        // -85, so the two meet without overlapping. Moving or resizing one calls for the same
        // change in the other.
        win.ShoeProcessText = UiKit.Label(group.Transform, "ShoeProcessText", "0%", Center, new Vector2(0f, -140f), new Vector2(400f, 110f), 92f, Color.White, Pink, 9f);
    }

    private static void BuildEarnings(Transform screen, UIEndSuccess win)
    {
        var group = UiKit.Panel(screen, "YouEarnGroup", Center, new Vector2(0f, -20f), new Vector2(760f, 290f), Color.White);
        group.OutlineColor = Color.Html("#FFC629");
        group.OutlineWidth = 10f;
        win.YouEarnGroup = group.GameObject;
        win.YouEarnText = UiKit.Label(group.Transform, "YouEarnText", "YOU EARNED", Top, new Vector2(0f, -65f), new Vector2(700f, 90f), 64f, Violet);
        // The gem ends at -90, exactly where the amount's box begins, so the pair reads as one
        // row, with 320 units of width left for a long number.
        var gem = UiKit.Image(group.Transform, "Diamond", Center, new Vector2(-150f, -45f), new Vector2(120f, 120f), ImageShape.Diamond, Gem);
        gem.OutlineColor = GemEdge;
        gem.OutlineWidth = 7f;
        gem.GameObject.AddComponent<Pulse>().Scale = 1.1f;
        win.EarnCurrecnyText = UiKit.Label(group.Transform, "EarnCurrecnyText", "0", Center, new Vector2(70f, -45f), new Vector2(320f, 140f), 120f, Ink);
    }

    /// <summary>
    /// Builds the two ways to collect the earnings: a large button with a video icon and a
    /// multiplier badge, and a smaller plain one below it. Handlers are attached before the buttons
    /// are switched off, so activating them later is enough to make them work.
    /// </summary>
    private static void BuildButtons(Transform screen, UIEndSuccess win)
    {
        // The built-in caption stays empty because the face of this button is made of separate
        // parts: video icon, word, gem and amount. The text to change is therefore ClaimText, not
        // the caption.
        var reward = UiKit.Button(screen, "RewardButton", string.Empty, Center, new Vector2(0f, -370f), new Vector2(720f, 190f), Green, 10f);
        reward.Clicked += win.OnRewardButtonTap;
        win.RewardButton = reward;
        win.RewardVideoIcon = StartMenuUi.VideoIcon(reward.Transform, new Vector2(-270f, 0f)).GameObject;
        win.ClaimText = UiKit.Label(reward.Transform, "ClaimText", "CLAIM", Center, new Vector2(-70f, 0f), new Vector2(280f, 120f), 76f, Color.White, Green.Scale(0.55f), 7f);
        AmountWithGem(reward.Transform, new Vector2(185f, 0f), 64f, out var rewardAmount);
        win.RewardCurrencyAmountText = rewardAmount;
        // Each of the two buttons gives its own rect as a flight position, so the diamonds can set
        // out from the one that was pressed.
        win.DiamondFlowRewardPos = reward.GetComponent<RectTransform>();

        // The multiplier rides on the claim button's corner.
        var badge = UiKit.Image(reward.Transform, "MultiplierImage", new Vector2(0f, 1f), new Vector2(20f, -10f), new Vector2(170f, 170f), ImageShape.Star, MultiplierArt.Colors[0]);
        badge.OutlineWidth = 8f;
        badge.Shadow = true;
        badge.Rect.RotationZ = -12f;
        // The badge is handed to the art component as its picture, and the picture names given to
        // the win screen come from the same class. The names and the way they are drawn have to
        // stay in agreement there.
        badge.GameObject.AddComponent<MultiplierArt>().Picture = badge;
        win.MultiplierImage = badge;
        win.MultiplierSprites = MultiplierArt.Names;
        // A child of the badge, so the text takes on its tilt of -12 degrees and is shown and
        // hidden with it.
        win.MultiplierText = UiKit.Label(badge.Transform, "MultiplierText", "X2", Center, new Vector2(0f, -6f), new Vector2(140f, 90f), 58f, Color.White, Ink, 6f);

        var get = UiKit.Button(screen, "NormalGetButton", string.Empty, Center, new Vector2(0f, -600f), new Vector2(520f, 160f), Pink, 10f);
        get.Clicked += win.OnNormalGetButtonTap;
        win.NormalGetButton = get;
        win.GetText = UiKit.Label(get.Transform, "GetText", "GET", Center, new Vector2(-120f, 0f), new Vector2(230f, 110f), 72f, Color.White, Pink.Scale(0.55f), 7f);
        AmountWithGem(get.Transform, new Vector2(110f, 0f), 60f, out var plainAmount);
        win.NormalCurrenctAmountText = plainAmount;
        win.DiamondFlowNormalGetPos = get.GetComponent<RectTransform>();

        // The buttons come in once the earnings have counted up.
        reward.GameObject.SetActive(false);
        get.GameObject.SetActive(false);
    }

    /// <summary>
    /// Places a gem and a number around a point, with distances that follow the given size. For
    /// size 64 at x 185 the gem's centre is at 185 - 83.2 = 101.8 and the label's at 185 + 38.4 =
    /// 223.4, with a width of 204.8. The label comes back through the out parameter because the two
    /// callers keep it in different fields.
    /// </summary>
    private static void AmountWithGem(Transform parent, Vector2 at, float size, out Label amount)
    {
        var gem = UiKit.Image(parent, "Diamond", Center, at + new Vector2(-size * 1.3f, 0f), new Vector2(size, size), ImageShape.Diamond, Gem);
        gem.OutlineColor = Color.White;
        gem.OutlineWidth = 5f;
        amount = UiKit.Label(parent, "Amount", "0", Center, at + new Vector2(size * 0.6f, 0f), new Vector2(size * 3.2f, size * 1.5f), size, Color.White, Ink, 6f);
    }

    /// <summary>
    /// Builds the offer of a new dress as a full-screen layer with its own dimming and returns its
    /// component, which the caller stores on the win screen. Both buttons report to that component
    /// and not to the win screen.
    /// </summary>
    private static GameEndUnlockDressPopup BuildDressOffer(Transform screen)
    {
        var popup = UiKit.Stretch(screen, "GameEndUnlockDressPopup");
        var dim = popup.GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.45f);
        var offer = popup.GameObject.AddComponent<GameEndUnlockDressPopup>();
        var panel = UiKit.Panel(popup.Transform, "Panel", Center, new Vector2(0f, 40f), new Vector2(900f, 1160f), Color.White);
        panel.OutlineColor = Color.Html("#FF00B4");
        panel.OutlineWidth = 10f;
        offer.NewItemText = UiKit.Label(panel.Transform, "NewItemText", "NEW ITEM!", Top, new Vector2(0f, -110f), new Vector2(820f, 150f), 110f, Color.White, new Color(1f, 0f, 1f, 1f), 10f);

        // Star, halo and dress share the centre (0, 110) and are made from back to front, so the
        // 620 wide star shines out around the 380 wide halo. The star is handed over as an object
        // of its own, so it can be animated without moving the dress.
        var shine = UiKit.Image(panel.Transform, "ShiningImage", Center, new Vector2(0f, 110f), new Vector2(620f, 620f), ImageShape.Star, new Color(1f, 0.86f, 0.25f, 0.55f));
        offer.ShiningImage = shine.GameObject;
        var halo = UiKit.Image(panel.Transform, "Halo", Center, new Vector2(0f, 110f), new Vector2(380f, 380f), ImageShape.Circle, Color.Html("#FFF4B8"));
        halo.OutlineColor = Color.Html("#FFC629");
        halo.OutlineWidth = 8f;
        // What is stored here is the skirt image, not the whole figure: colouring it colours the
        // dress, but hiding it would leave the head, bodice and sash in view.
        offer.DressImage = DressFigure(panel.Transform, new Vector2(0f, 110f), 1.25f);

        // Both buttons are anchored to the panel's bottom edge. This one covers 215 to 385 above
        // it and the one below covers 50 to 170, which leaves a gap of 45 against mistaken taps.
        var unlock = UiKit.Button(panel.Transform, "UnlockButton", string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(640f, 170f), Green, 10f);
        unlock.Clicked += offer.OnUnlockButtonTap;
        offer.UnlockButton = unlock;
        offer.RewardVideoIcon = StartMenuUi.VideoIcon(unlock.Transform, new Vector2(-230f, 0f)).GameObject;
        offer.UnlockText = UiKit.Label(unlock.Transform, "UnlockText", "UNLOCK", Center, new Vector2(50f, 0f), new Vector2(460f, 130f), 76f, Color.White, Green.Scale(0.55f), 7f);

        var miss = UiKit.Button(panel.Transform, "MissButton", string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 120f), Color.Html("#B9B9C8"), 10f);
        miss.Clicked += offer.OnMissOutButtonTap;
        offer.MissButton = miss;
        offer.MissOutText = UiKit.Label(miss.Transform, "MissOutText", "MISS OUT", Center, Vector2.Zero, new Vector2(420f, 100f), 56f, Color.White, Ink, 5f);
        // The buttons are switched off separately from the popup, so opening the popup shows the
        // dress without them. They have to be activated by themselves before the player can answer
        // the offer.
        unlock.GameObject.SetActive(false);
        miss.GameObject.SetActive(false);
        popup.GameObject.SetActive(false);
        return offer;
    }

    /// <summary>
    /// A dress drawn from shapes about 300 units tall: head, bodice and a flared skirt; the skirt
    /// is the image the screens colour, the bodice follows it.
    /// </summary>
    public static Image DressFigure(Transform parent, Vector2 at, float scale)
    {
        var figure = UiKit.Rect(parent, "Dress", Center, at, new Vector2(240f, 320f));
        // The scale is set on the figure's root, so the parts below keep plain unscaled measures.
        // At 1.25 the figure, 320 units from skirt hem to crown, comes out 400 units tall.
        figure.Transform.LocalScale = new Vector3(scale);
        var skin = Color.Html("#FFECC2");
        var outline = Color.Html("#3A3D42");
        UiKit.Image(figure.Transform, "Neck", Center, new Vector2(0f, 95f), new Vector2(26f, 40f), ImageShape.Rectangle, skin);
        var head = UiKit.Image(figure.Transform, "Head", Center, new Vector2(0f, 130f), new Vector2(70f, 70f), ImageShape.Circle, skin);
        head.OutlineColor = outline;
        head.OutlineWidth = 4f;
        var skirt = UiKit.Image(figure.Transform, "Skirt", Center, new Vector2(0f, -60f), new Vector2(220f, 190f), ImageShape.Triangle, Pink);
        skirt.OutlineColor = Color.White;
        skirt.OutlineWidth = 6f;
        var bodice = UiKit.Image(figure.Transform, "Bodice", Center, new Vector2(0f, 45f), new Vector2(90f, 110f), ImageShape.RoundedRectangle, Pink);
        bodice.CornerRadius = 22f;
        // The skirt reaches up to 35 and the bodice down to -10. The white sash, centred at 4 and
        // made after both, lies across that overlap and marks the waist.
        var sash = UiKit.Image(figure.Transform, "Sash", Center, new Vector2(0f, 4f), new Vector2(100f, 18f), ImageShape.RoundedRectangle, Color.White);
        sash.CornerRadius = 8f;
        var art = figure.GameObject.AddComponent<DressFigureArt>();
        art.Skirt = skirt;
        // Images in Parts take the skirt's fill and outline colours in every LateUpdate, so a
        // colour set directly on the bodice would be overwritten. Head, neck and sash are left out
        // and keep their own colours.
        art.Parts.Add(bodice);
        return skirt;
    }

    /// <summary>
    /// Builds the fail screen, whose one way on is the retry button. It needs no link to the page,
    /// unlike the success screen, because its handler sits on the UIEndFail created here.
    /// </summary>
    private static UIEndFail BuildFail(Transform root)
    {
        var screen = UiKit.Stretch(root, "FailUI");
        var fail = screen.GameObject.AddComponent<UIEndFail>();
        var panel = UiKit.Panel(screen.Transform, "Panel", Center, new Vector2(0f, 120f), new Vector2(900f, 760f), Color.White);
        panel.OutlineColor = Color.Html("#FF5A5F");
        panel.OutlineWidth = 10f;
        fail.YouFailText = UiKit.Label(panel.Transform, "YouFailText", "YOU FAILED", Top, new Vector2(0f, -130f), new Vector2(840f, 170f), 120f, Color.Html("#FF5A5F"), Color.White, 10f);
        fail.YouFailText.Rect.RotationZ = -3f;

        // A cracked heart: the race is lost, not the player.
        var heart = UiKit.Image(panel.Transform, "Heart", Center, new Vector2(0f, 30f), new Vector2(230f, 210f), ImageShape.Heart, Color.Html("#FF8FA3"));
        heart.OutlineColor = Color.Html("#C8102E");
        heart.OutlineWidth = 7f;
        heart.Rect.RotationZ = -8f;
        // Tilts in degrees for the pieces of a zigzag, which the loop sets at heights 50, 5 and
        // -40. The bars are 58 long and 45 apart, so even when tilted they overlap enough to look
        // like one line. Another entry adds another piece lower down.
        float[] crack = [30f, -35f, 30f];
        for (var i = 0; i < crack.Length; i++)
        {
            // The pieces are children of the heart, so the crack leans with it by -8 degrees.
            var line = UiKit.Image(heart.Transform, "Crack" + i, Center, new Vector2(0f, 50f - (i * 45f)), new Vector2(12f, 58f), ImageShape.RoundedRectangle, Color.White);
            line.CornerRadius = 6f;
            line.Rect.RotationZ = crack[i];
        }

        var retry = UiKit.Button(panel.Transform, "RetryButton", string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(600f, 170f), Color.Html("#FFB400"), 10f);
        retry.Clicked += fail.OnRetryButtonTap;
        fail.RetryButton = retry;
        fail.RetryText = UiKit.Label(retry.Transform, "RetryText", "RETRY", Center, new Vector2(40f, 0f), new Vector2(460f, 130f), 80f, Color.White, Color.Html("#FFB400").Scale(0.55f), 7f);
        // The retry mark is a ring, made from a clear circle with a thick outline, plus a triangle
        // near its top that serves as the arrowhead. The triangle is a child of the ring, so the
        // mark can be moved as one.
        var arrow = UiKit.Image(retry.Transform, "RetryMark", Center, new Vector2(-210f, 0f), new Vector2(84f, 84f), ImageShape.Circle, Color.Clear);
        arrow.OutlineColor = Color.White;
        arrow.OutlineWidth = 12f;
        var tip = UiKit.Image(arrow.Transform, "Tip", Top, new Vector2(24f, 0f), new Vector2(38f, 38f), ImageShape.Triangle, Color.White);
        tip.Rect.RotationZ = -90f;
        // The pulse sits on the button itself, so the word and the mark swell together with it.
        retry.GameObject.AddComponent<Pulse>().Scale = 1.06f;
        return fail;
    }

    /// <summary>
    /// Makes the model for the diamonds that fly to the balance, kept apart from the page as a
    /// template. It is 90 units wide against 78 for the gem in the pill, and it ignores touches so
    /// that a flying copy does not block a button.
    /// </summary>
    private static GameObject DiamondTemplate()
    {
        var go = GameObject.CreateTemplate("DiamondUIPrefab");
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(90f, 90f);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.Diamond;
        image.Color = Gem;
        image.OutlineColor = Color.White;
        image.OutlineWidth = 5f;
        image.RaycastTarget = false;
        return go;
    }
}
