/*
 * Assembles the level's interface in code under a single canvas and returns the handles that drive
 * it. Build makes the canvas, leaves the start menu, result page, settings and chest to their own
 * builders, and has BuildHud make the race HUD. BuildHud and BuildStars store what they create in
 * the fields and lists of the UIGamePlay component, where a list index stands for the same racer,
 * key or star throughout. IconTemplate and ShoeButtonTemplate make parentless templates that the
 * HUD and its button spawner hold as prefabs.
 */
using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Content;
using static Heelrush.Game.Scene.Anchors;

namespace Heelrush.Game.Scene;

/// <summary>Builds the level's screens: the start menu with its panels, the race HUD and the result page.</summary>
public static class GameUi
{
    /// <summary>Colours of the racers' progress markers, player first.</summary>
    public static readonly Color[] RacerColors = [Color.Html("#FF3D7F"), Color.Html("#3DA5FF"), Color.Html("#FFB400"), Color.Html("#2ECC71")];

    /// <summary>The screens, and the settings panel over the start menu.</summary>
    public sealed record Screens(UIGameStart Start, UIGamePlay Hud, UIGameEnd End, SettingsMenuPopup Settings, UIChestCanvas Chest);

    /// <summary>Builds the canvas and its screens.</summary>
    public static Screens Build(int racers, IReadOnlyList<ShoeAttributesBase> catalogue, SettingsData settings, ChestData chest)
    {
        var canvas = Canvas.Create("Canvas");
        // Arguments are evaluated left to right, so this order is also the order in which the
        // screens are created under the canvas. Settings is built after the start menu it has to
        // cover; reordering the record's parameters would change the layering too.
        return new Screens(
            StartMenuUi.Build(canvas.Transform, catalogue),
            BuildHud(canvas.Transform, racers),
            GameEndUi.Build(canvas.Transform),
            SettingsUi.Build(canvas.Transform, settings),
            ChestUi.Build(canvas.Transform, chest));
    }

    /// <summary>
    /// Creates the HUD component first, then fills its lists as the pieces are made. BarFills and
    /// ActorPoints get one entry per racer in the same pass, so entry i of both belongs to racer i.
    /// </summary>
    private static UIGamePlay BuildHud(Transform canvas, int racers)
    {
        var root = UiKit.Stretch(canvas, "UIGamePlay");
        var hud = root.GameObject.AddComponent<UIGamePlay>();
        // The centre drops 27 per racer while the height grows 54, so the upper edge stays 20
        // below the screen's top and the board grows downwards. Four racers give a centre of -148
        // and a height of 256, which spans -20 to -276.
        var board = UiKit.Panel(root.Transform, "ProgressBoard", Top, new Vector2(0f, -40f - (racers * 27f)), new Vector2(420f, 40f + (racers * 54f)), new Color(1f, 1f, 1f, 0.85f));
        board.RaycastTarget = false;
        for (var i = 0; i < racers; i++)
        {
            // Rows are 54 apart and centred on the board, with racer 0 on top: four racers land at
            // 81, 27, -27 and -81. Dividing by 2f keeps the half step for even counts.
            var y = ((racers - 1) / 2f * 54f) - (i * 54f);
            var track = UiKit.Image(board.Transform, "Track" + i, Center, new Vector2(0f, y), new Vector2(300f, 20f), ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.15f));
            track.CornerRadius = 10f;
            // The fill is a child of the track with the same size, so FillAmount alone decides how
            // much of the track it covers. The modulo repeats the colours from the fifth racer on
            // instead of running past the array.
            var fill = UiKit.Image(track.Transform, "Fill" + i, Center, Vector2.Zero, new Vector2(300f, 20f), ImageShape.RoundedRectangle, RacerColors[i % RacerColors.Length]);
            fill.CornerRadius = 10f;
            fill.FillAmount = 0f;
            hud.BarFills.Add(fill);
            // The marker hangs on the board rather than on the track, so it is placed in board
            // coordinates and needs the row's y again. It starts at -130, 20 inside the track's
            // left end at -150. Index 0, the player, gets the larger disc.
            var marker = UiKit.Image(board.Transform, "Marker" + i, Center, new Vector2(-130f, y), new Vector2(i == 0 ? 46f : 38f, i == 0 ? 46f : 38f), ImageShape.Circle, RacerColors[i % RacerColors.Length]);
            marker.OutlineColor = Color.White;
            marker.OutlineWidth = 6f;
            hud.ActorPoints.Add(marker.Rect);
        }

        var spawnerObject = UiKit.Stretch(root.Transform, "ShoeButtons");
        var spawner = spawnerObject.GameObject.AddComponent<ShoeButtonSpawner>();
        // Both rows start with the same position and size; what tells them apart is the spawner
        // field each one is assigned to.
        spawner.ShoeButtonParent = UiKit.Rect(root.Transform, "Row1", Bottom, new Vector2(0f, 250f), new Vector2(1000f, 230f));
        spawner.ShoeButtonMoreThan3ShoeParent = UiKit.Rect(root.Transform, "Row2", Bottom, new Vector2(0f, 250f), new Vector2(1000f, 230f));
        spawner.ShoeButtonPrefab = ShoeButtonTemplate();
        hud.ShoeButtonSpawner = spawner;

        Vector2[] wordSpots = [new(-170f, 260f), new(170f, 330f), new(0f, 420f)];
        float[] tilts = [8f, -7f, 4f];
        // The loop is bounded by wordSpots but also indexes tilts, so a new spot needs a tilt as
        // well or the lookup throws. The words start empty and hidden.
        for (var i = 0; i < wordSpots.Length; i++)
        {
            var word = UiKit.Label(root.Transform, "Word" + i, string.Empty, Center, wordSpots[i], new Vector2(900f, 200f), 120f, Color.White, Color.White, 10f);
            word.Rect.RotationZ = tilts[i];
            word.GameObject.SetActive(false);
            hud.SuccessFailTexts.Add(word);
        }

        var keys = UiKit.Rect(root.Transform, "KeyGroup", new Vector2(1f, 1f), new Vector2(-170f, -90f), new Vector2(300f, 110f));
        for (var i = 0; i < 3; i++)
        {
            UiKit.Image(keys.Transform, "Slot" + i, Center, new Vector2((i - 1) * 95f, 0f), new Vector2(86f, 86f), ImageShape.Circle, new Color(0f, 0f, 0f, 0.25f));
            // The key lies on its slot at the same point, and just the key goes into hud.Keys.
            // Toggling a listed key therefore leaves the dark slot showing as an empty place.
            var key = UiKit.Image(keys.Transform, "Key" + i, Center, new Vector2((i - 1) * 95f, 0f), new Vector2(76f, 76f), ImageShape.Key, Color.Html("#FFC629"));
            hud.Keys.Add(key.GameObject);
        }

        hud.KeyGroup = keys.GameObject;
        // This is the upper edge of the star bar and has to follow the board's height formula. For
        // four racers it is -292, which is 16 below the board's lower edge at -276.
        BuildStars(root.Transform, hud, -76f - (racers * 54f));
        hud.DiamondUIPrefab = IconTemplate("DiamondIcon", ImageShape.Diamond, Color.Html("#32E6FF"));
        hud.KeyUIPrefab = IconTemplate("KeyIcon", ImageShape.Key, Color.Html("#FFC629"));
        return hud;
    }

    /// <summary>
    /// The streak bar: a track under seven layered gold bars (bar k reaches star k), white star
    /// notches over them, the newest star's gold badge, and the stars that fly off at the finish.
    /// </summary>
    private static void BuildStars(Transform root, UIGamePlay hud, float top)
    {
        const float width = 600f;
        // One star's share of the bar. With seven steps it is about 85.7 units.
        const float step = width / UIGamePlay.StarSteps;
        var group = UiKit.Rect(root, "StarGroup", Top, new Vector2(0f, top - 50f), new Vector2(width + 40f, 100f));
        var track = UiKit.Image(group.Transform, "Track", Center, Vector2.Zero, new Vector2(width, 44f), ImageShape.RoundedRectangle, new Color(0.16f, 0.05f, 0.25f, 0.45f));
        track.CornerRadius = 22f;
        track.OutlineColor = Color.White;
        track.OutlineWidth = 5f;
        // Every layer spans the full bar and starts empty, so a layer's reach comes from its
        // FillAmount and not from its size. All layers are made before any star, which keeps the
        // stars above the gold.
        for (var i = 0; i < UIGamePlay.StarSteps; i++)
        {
            var fill = UiKit.Image(group.Transform, "FillStar" + i, Center, Vector2.Zero, new Vector2(width, 44f), ImageShape.RoundedRectangle, Color.Html("#FFC629"));
            fill.CornerRadius = 22f;
            fill.FillAmount = 0f;
            hud.FillStars.Add(fill);
        }

        for (var i = 0; i < UIGamePlay.StarSteps; i++)
        {
            // The half step centres each star in its share of the bar. With seven steps star 0
            // sits at about -257, star 3 at 0 and star 6 at about 257.
            var at = new Vector2(-(width / 2f) + ((i + 0.5f) * step), 0f);
            var notch = UiKit.Image(group.Transform, "Notch" + i, Center, at, new Vector2(54f, 54f), ImageShape.Star, new Color(1f, 1f, 1f, 0.9f));
            notch.OutlineColor = Color.Html("#C8102E");
            notch.OutlineWidth = 4f;

            // Notch, badge and flyer share one position, so a badge or flyer that is switched on
            // appears exactly over its notch. The notch stays visible, while the other two start
            // hidden and are listed under the same index.
            var badge = UiKit.Image(group.Transform, "Star" + i, Center, at, new Vector2(92f, 92f), ImageShape.Star, Color.Html("#FFD23F"));
            badge.OutlineColor = Color.Html("#C8102E");
            badge.OutlineWidth = 7f;
            badge.Shadow = true;
            badge.GameObject.AddComponent<Pulse>().Scale = 1.15f;
            badge.GameObject.SetActive(false);
            hud.Stars.Add(badge.GameObject);

            var flyer = UiKit.Image(group.Transform, "StarOnly" + i, Center, at, new Vector2(84f, 84f), ImageShape.Star, Color.Html("#FFD23F"));
            flyer.OutlineColor = Color.White;
            flyer.OutlineWidth = 6f;
            // The burst is a child of the flyer, so it travels along with it. It is also switched
            // off by itself, so showing the flyer does not show the burst.
            var burst = UiKit.Image(flyer.Transform, "Burst", Center, Vector2.Zero, new Vector2(84f, 84f), ImageShape.Circle, new Color(1f, 0.96f, 0.7f, 0.55f));
            burst.GameObject.AddComponent<PopAndFade>();
            burst.GameObject.SetActive(false);
            flyer.GameObject.SetActive(false);
            hud.StarOnlys.Add(flyer.GameObject);
        }

        hud.StarGroup = group.GameObject;
    }

    /// <summary>
    /// Makes a parentless icon to be copied as a prefab. It takes no raycasts, so a copy lying over
    /// a button does not catch its taps.
    /// </summary>
    private static GameObject IconTemplate(string name, ImageShape shape, Color color)
    {
        var go = GameObject.CreateTemplate(name);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(110f, 110f);
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.OutlineColor = Color.White;
        image.OutlineWidth = 6f;
        image.RaycastTarget = false;
        return go;
    }

    /// <summary>
    /// Builds the shoe button and hands its parts to the ShoeButton component, which needs these
    /// references to change the look. The two state groups cover the whole button, while name,
    /// hotkey and arrow sit beside them on the root and so are shared by both states.
    /// </summary>
    private static GameObject ShoeButtonTemplate()
    {
        var go = GameObject.CreateTemplate("ShoeButton");
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(280f, 210f);
        // An invisible image over the full 280 by 210 area serves as the tap surface. The other
        // images in this template have RaycastTarget off, so turning it off here would leave none
        // of them to be hit.
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = go.AddComponent<Button>();
        // The worn shoe's button cannot be tapped but shows its selected look, not a dimmed one.
        button.DimWhenNotInteractable = false;
        go.AddComponent<UIButtonTouchDisabler>();
        var shoeButton = go.AddComponent<ShoeButton>();
        shoeButton.Button = button;
        go.AddComponent<ShoeButtonDecor>();

        var off = GameObject.Create("DeactiveGroup", go.Transform);
        off.AddComponent<RectTransform>().Stretch();
        var offBack = off.AddComponent<Image>();
        offBack.Shape = ImageShape.RoundedRectangle;
        offBack.CornerRadius = 44f;
        offBack.Color = Color.White;
        offBack.OutlineColor = Color.Html("#B9B9C8");
        offBack.OutlineWidth = 10f;
        offBack.Shadow = true;
        offBack.RaycastTarget = false;
        shoeButton.ShoeImageDeactive = ShoeIcon(off.Transform);

        // Occupies the same area as DeactiveGroup and is created after it. Both groups are left
        // switched on here, so the look depends on ShoeButton choosing between them.
        var on = GameObject.Create("ActiveGroup", go.Transform);
        on.AddComponent<RectTransform>().Stretch();
        var onBack = on.AddComponent<Image>();
        onBack.Shape = ImageShape.RoundedRectangle;
        onBack.CornerRadius = 44f;
        onBack.Color = Color.Html("#FFF4B8");
        onBack.OutlineColor = Color.Html("#2ECC71");
        onBack.OutlineWidth = 14f;
        onBack.Shadow = true;
        onBack.RaycastTarget = false;
        shoeButton.ShoeImageActive = ShoeIcon(on.Transform);
        shoeButton.ActiveGroup = on;
        shoeButton.DeactiveGroup = off;

        var name = GameObject.Create("Name", go.Transform);
        var nameRect = name.AddComponent<RectTransform>();
        nameRect.Anchor = new Vector2(0.5f, 0f);
        nameRect.AnchoredPosition = new Vector2(0f, 34f);
        nameRect.SizeDelta = new Vector2(270f, 50f);
        var label = name.AddComponent<Label>();
        label.FontSize = 34f;
        label.Bold = true;
        label.Color = Color.Html("#3A3D42");
        shoeButton.NameText = label;

        var hotkey = GameObject.Create("Hotkey", go.Transform);
        var hotRect = hotkey.AddComponent<RectTransform>();
        hotRect.Anchor = new Vector2(0f, 1f);
        hotRect.AnchoredPosition = new Vector2(34f, -32f);
        hotRect.SizeDelta = new Vector2(46f, 46f);
        var hotBack = hotkey.AddComponent<Image>();
        hotBack.Shape = ImageShape.Circle;
        hotBack.Color = Color.Html("#3A3D42");
        hotBack.RaycastTarget = false;
        var hotText = GameObject.Create("Text", hotkey.Transform);
        hotText.AddComponent<RectTransform>().Stretch();
        var hl = hotText.AddComponent<Label>();
        hl.FontSize = 30f;
        hl.Bold = true;
        hl.Color = Color.White;
        shoeButton.HotkeyText = hl;

        var arrow = GameObject.Create("Arrow", go.Transform);
        var arrowRect = arrow.AddComponent<RectTransform>();
        arrowRect.Anchor = new Vector2(0.5f, 1f);
        arrowRect.AnchoredPosition = new Vector2(0f, 60f);
        arrowRect.SizeDelta = new Vector2(90f, 70f);
        arrowRect.RotationZ = 180f;
        var arrowImage = arrow.AddComponent<Image>();
        arrowImage.Shape = ImageShape.Triangle;
        arrowImage.Color = Color.Html("#FFD23F");
        arrowImage.OutlineColor = Color.Html("#C8102E");
        arrowImage.OutlineWidth = 6f;
        arrowImage.RaycastTarget = false;
        shoeButton.Arrow = arrow;
        return go;
    }

    /// <summary>
    /// Called once per state group, so each state has its own image and both must be given the
    /// shoe's look. The fill colour is not set here.
    /// </summary>
    private static Image ShoeIcon(Transform parent)
    {
        var icon = GameObject.Create("ShoeImage", parent);
        var rect = icon.AddComponent<RectTransform>();
        rect.Anchor = new Vector2(0.5f, 0.5f);
        // Raised by 26 to clear the name. In a button 210 high the icon spans 69 to 193 from the
        // bottom, and the name ends at 59.
        rect.AnchoredPosition = new Vector2(0f, 26f);
        rect.SizeDelta = new Vector2(170f, 124f);
        var image = icon.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 40f;
        image.OutlineColor = Color.Html("#3A3D42");
        image.OutlineWidth = 5f;
        image.RaycastTarget = false;
        return image;
    }
}
