/*
 * Creates the holder for legendary dress offers on the start menu and the template they are made
 * from. Build attaches a LegendaryButtonSpawner to a rect on the menu's left edge and gives it the
 * result of Template as its prefab. Template wires the offer's picture, texts and video icon into
 * LegendaryDressButton, borrowing the figure and icon from the other screen builders.
 */
using System.Numerics;
using Heelrush.Engine;
using static Heelrush.Game.Scene.Anchors;
using static Heelrush.Game.Scene.Palette;

namespace Heelrush.Game.Scene;

/// <summary>Builds the legendary dress offers on the start menu: a column on the left edge and the template of one offer.</summary>
public static class LegendaryUi
{

    /// <summary>Builds the spawner under the start menu.</summary>
    public static LegendaryButtonSpawner Build(Transform menu)
    {
        // Anchored to the middle of the left edge; a centre at 160 and a width of 260 leave a
        // margin of 30. The rect is 10 larger each way than one offer.
        var column = UiKit.Rect(menu, "LegendaryButtonSpawner", new Vector2(0f, 0.5f), new Vector2(160f, 330f), new Vector2(260f, 320f));
        var spawner = column.GameObject.AddComponent<LegendaryButtonSpawner>();
        spawner.LegendaryButtonPrefab = Template();
        return spawner;
    }

    private static GameObject Template()
    {
        var go = GameObject.CreateTemplate("LegendaryDressButton");
        var rect = go.AddComponent<RectTransform>();
        rect.Anchor = Center;
        rect.SizeDelta = new Vector2(250f, 310f);
        var back = go.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 40f;
        back.Color = Color.Html("#2B1A47");
        back.OutlineColor = Gold;
        back.OutlineWidth = 9f;
        back.Shadow = true;
        var button = go.AddComponent<Button>();
        go.AddComponent<UIButtonTouchDisabler>();
        var legendary = go.AddComponent<LegendaryDressButton>();
        // The offer component must be added before this line, since its method is the tap handler.
        button.Clicked += legendary.OnButtonTap;
        go.AddComponent<Pulse>().Scale = 1.04f;

        // Created before the dress figure so that it lies behind it.
        var glow = UiKit.Image(go.Transform, "Glow", Center, new Vector2(0f, 20f), new Vector2(200f, 200f), ImageShape.Star, new Color(1f, 0.86f, 0.25f, 0.35f));
        glow.Rect.RotationZ = 10f;
        legendary.DressImage = GameEndUi.DressFigure(go.Transform, new Vector2(0f, 15f), 0.55f);
        legendary.LegandaryText = UiKit.Label(go.Transform, "LegandaryText", "LEGENDARY", new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(230f, 50f), 32f, Gold, Color.Html("#2B1A47"), 4f);
        legendary.RewardCountText = UiKit.Label(go.Transform, "RewardCountText", "0/3", new Vector2(0.5f, 0f), new Vector2(30f, 40f), new Vector2(150f, 60f), 46f, Color.Html("#F3FF00"), Color.Html("#2B1A47"), 5f);
        var icon = StartMenuUi.VideoIcon(go.Transform, new Vector2(-70f, -115f));
        // Replaces the size the shared icon builder gave it. The icon's y of -115 matches the
        // count label, which sits 40 above the bottom of a 310 high button: -155 + 40 = -115.
        icon.Rect.SizeDelta = new Vector2(60f, 60f);
        legendary.VideoIcon = icon.GameObject;
        return go;
    }
}
