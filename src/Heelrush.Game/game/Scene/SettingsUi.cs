/*
 * Builds the settings window over a dimmed screen and fills a SettingsMenuPopup with references to
 * its parts. The sound and vibration rows share one pattern: NameLabel writes the name, Switch
 * makes the tappable track, and Picture is called twice for an "on" and an "off" overlay holding
 * icon and knob. A setting's look can then change by swapping overlays instead of moving parts. No
 * click handlers are attached here, so the popup has to act on the buttons it is given. The window
 * is returned hidden.
 */
using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Content;
using static Heelrush.Game.Scene.Anchors;
using static Heelrush.Game.Scene.Palette;

namespace Heelrush.Game.Scene;

/// <summary>Builds the settings panel (over the start menu) and the start menu's settings button.</summary>
public static class SettingsUi
{
    /// <summary>
    /// Text of the link buttons and, lightened, their outline.
    /// </summary>
    private static readonly Color Purple = Color.Html("#6C3FC9");
    /// <summary>
    /// Red of the strike through an "off" icon and also of the close button's disc.
    /// </summary>
    private static readonly Color Slash = Color.Html("#E8344E");

    /// <summary>
    /// Centre of the switch, measured from the row's middle. Switch and Picture both use it,
    /// because track and knob are built separately and must line up.
    /// </summary>
    private const float SwitchX = 250f;
    /// <summary>
    /// How far the knob sits from the switch's centre. With a radius of 46 it reaches 126 of the
    /// track's half width of 140, leaving a margin of 14.
    /// </summary>
    private const float KnobOffset = 80f;

    /// <summary>The panel, hidden until the start menu opens it; its links come from the shipped settings data.</summary>
    public static SettingsMenuPopup Build(Transform canvas, SettingsData links)
    {
        var root = UiKit.Stretch(canvas, "UISettings");
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.45f);
        var popup = root.GameObject.AddComponent<SettingsMenuPopup>();
        // The addresses are copied once, at build time, so the popup does not need the settings
        // data afterwards.
        popup.PrivacyPolicyUrl = links.PrivacyPolicyUrl;
        popup.TermsOfUseUrl = links.TermsOfUseUrl;

        var panel = UiKit.Panel(root.Transform, "SettingsMenu", Center, new Vector2(0f, 40f), new Vector2(900f, 1000f), Color.White);
        // Handed over apart from the root, so the window can be moved or scaled without the dim
        // layer.
        popup.SettingsMenu = panel.Rect;

        // Anchored to the middle of the panel's top edge with no offset, so it follows that edge
        // if the panel's size changes.
        var banner = UiKit.Image(panel.Transform, "Banner", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700f, 160f), ImageShape.RoundedRectangle, Pink);
        banner.CornerRadius = 60f;
        banner.Shadow = true;
        banner.OutlineColor = Pink.Scale(0.65f);
        banner.OutlineWidth = 10f;
        popup.SettingsText = UiKit.Label(banner.Transform, "SettingsText", "SETTINGS", Center, Vector2.Zero, new Vector2(620f, 130f), 90f, Color.White, Pink.Scale(0.5f), 8f);

        popup.CloseButton = CloseButton(panel.Transform);

        // Heights are measured from the panel's middle. A row is 170 tall, so this one spans 135
        // to 305 and the vibration row -55 to 115, with the divider at -95 and the links below it.
        var sound = Row(panel.Transform, "SoundRow", 220f);
        popup.SoundNameText = NameLabel(sound, "SoundName", "SOUND");
        (popup.SoundButton, popup.SoundImage, popup.SoundText) = Switch(sound);
        // Made after the switch so the knob lies over the track. Both overlays are left active
        // here, and showing only the one that matches the setting is up to the popup.
        popup.SoundOn = Picture(sound, "SoundOn", on: true, Speaker);
        popup.SoundOff = Picture(sound, "SoundOff", on: false, Speaker);

        var haptic = Row(panel.Transform, "HapticRow", 30f);
        popup.HapticNameText = NameLabel(haptic, "HapticName", "VIBRATION");
        (popup.HapticButton, popup.HapticImage, popup.HapticText) = Switch(haptic);
        popup.HapticOn = Picture(haptic, "HapticOn", on: true, Phone);
        popup.HapticOff = Picture(haptic, "HapticOff", on: false, Phone);

        var line = UiKit.Image(panel.Transform, "Divider", Center, new Vector2(0f, -95f), new Vector2(760f, 6f), ImageShape.RoundedRectangle, new Color(0f, 0f, 0f, 0.08f));
        line.CornerRadius = 3f;

        (popup.PrivacyButton, popup.PrivacyText) = Link(panel.Transform, "PrivacyButton", "Privacy Policy", -210f);
        (popup.TermsOfUseButton, popup.TermsOfUseText) = Link(panel.Transform, "TermsOfUseButton", "Terms of Use", -350f);

        // Hidden only after the parts are built and linked.
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// An empty 800 by 170 strip; its children place themselves from its middle.
    /// </summary>
    private static RectTransform Row(Transform panel, string name, float y) =>
        UiKit.Rect(panel, name, Center, new Vector2(0f, y), new Vector2(800f, 170f));

    /// <summary>
    /// The label spans x = -180 to 90 in the row, between the icon, which ends at -225, and the
    /// switch, which starts at 110. A longer translation has to fit that width of 270.
    /// </summary>
    private static Label NameLabel(RectTransform row, string name, string text)
    {
        var label = UiKit.Label(row.Transform, name, text, Center, new Vector2(-45f, 0f), new Vector2(270f, 90f), 50f, Ink);
        return label;
    }

    /// <summary>
    /// Makes the track and its button on one object, so the whole track is the tap area. The
    /// track's fill and outline colours are not set here; the image is returned so that the popup
    /// can colour it by state.
    /// </summary>
    private static (Button Button, Image Track, Label Text) Switch(RectTransform row)
    {
        var rect = UiKit.Rect(row.Transform, "Switch", Center, new Vector2(SwitchX, 0f), new Vector2(280f, 116f));
        var track = rect.GameObject.AddComponent<Image>();
        track.Shape = ImageShape.RoundedRectangle;

        // Just under half the height: a full half leaves the outline with points at the ends.
        track.CornerRadius = 46f;
        track.OutlineWidth = 8f;
        track.Shadow = true;
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<UIButtonTouchDisabler>();
        var text = UiKit.Label(rect.Transform, "Text", "ON", Center, Vector2.Zero, new Vector2(130f, 80f), 44f, Color.White);
        return (button, track, text);
    }

    // One state's picture of a row: its icon (struck through when off) and the switch's knob on its side.
    private static GameObject Picture(RectTransform row, string name, bool on, Action<Transform, bool> icon)
    {
        // Stretched over the row, so positions inside it are measured from the same middle as
        // those in Switch.
        var group = UiKit.Stretch(row.Transform, name);
        var spot = UiKit.Image(group.Transform, "Icon", Center, new Vector2(-300f, 0f), new Vector2(150f, 150f), ImageShape.Circle, on ? Color.Html("#FFE3EE") : Color.Html("#EDEDF2"));
        icon(spot.Transform, on);
        // Drawn after the icon so the strike lies on top; its white outline separates it from the
        // icon's dark shapes.
        if (!on)
        {
            var slash = UiKit.Image(spot.Transform, "Slash", Center, Vector2.Zero, new Vector2(16f, 130f), ImageShape.RoundedRectangle, Slash);
            slash.CornerRadius = 8f;
            slash.OutlineColor = Color.White;
            slash.OutlineWidth = 4f;
            slash.Rect.RotationZ = 45f;
        }

        // The knob's centre is at 250 + 80 = 330 when on and 250 - 80 = 170 when off.
        var knob = UiKit.Image(group.Transform, "Knob", Center, new Vector2(SwitchX + (on ? KnobOffset : -KnobOffset), 0f), new Vector2(92f, 92f), ImageShape.Circle, Color.White);
        knob.OutlineColor = new Color(0f, 0f, 0f, 0.15f);
        knob.OutlineWidth = 4f;
        knob.Shadow = true;
        return group.GameObject;
    }

    /// <summary>
    /// Draws a loudspeaker from a box and a triangle turned by 90 degrees so that it widens away
    /// from the box. The turn swaps its sides: 76 by 56 ends up 56 wide and 76 tall. When off, the
    /// colour is lighter and the sound waves are left out.
    /// </summary>
    private static void Speaker(Transform spot, bool on)
    {
        var color = on ? Ink : Ink.Scale(1.6f);
        UiKit.Image(spot, "Body", Center, new Vector2(-28f, 0f), new Vector2(30f, 42f), ImageShape.Rectangle, color);
        var cone = UiKit.Image(spot, "Cone", Center, new Vector2(-8f, 0f), new Vector2(76f, 56f), ImageShape.Triangle, color);
        cone.Rect.RotationZ = 90f;
        if (on)
        {
            // The outer wave is taller than the inner one, 58 against 34, so the sound seems to
            // spread.
            Bar(spot, new Vector2(30f, 0f), new Vector2(10f, 34f), color);
            Bar(spot, new Vector2(48f, 0f), new Vector2(10f, 58f), color);
        }
    }

    /// <summary>
    /// Draws a phone as an outlined white body with a round button. When off it is lighter and has
    /// no shake marks.
    /// </summary>
    private static void Phone(Transform spot, bool on)
    {
        var color = on ? Ink : Ink.Scale(1.6f);
        var body = UiKit.Image(spot, "Body", Center, Vector2.Zero, new Vector2(54f, 88f), ImageShape.RoundedRectangle, Color.White);
        body.CornerRadius = 12f;
        body.OutlineColor = color;
        body.OutlineWidth = 8f;
        UiKit.Image(spot, "Button", Center, new Vector2(0f, -30f), new Vector2(12f, 12f), ImageShape.Circle, color);
        if (on)
        {
            // Puts two marks on either side: the inner at 44 and a shorter one at 44 * 1.4 = 61.6,
            // still inside the icon disc's radius of 75.
            foreach (var x in new[] { -44f, 44f })
            {
                Bar(spot, new Vector2(x, 0f), new Vector2(9f, 40f), color);
                Bar(spot, new Vector2(x * 1.4f, 0f), new Vector2(9f, 24f), color);
            }
        }
    }

    private static void Bar(Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var bar = UiKit.Image(parent, "Bar", Center, position, size, ImageShape.RoundedRectangle, color);
        // Half the width gives round ends, which suits upright bars; a bar wider than tall would
        // get a radius beyond half its height.
        bar.CornerRadius = size.X / 2f;
    }

    /// <summary>
    /// Builds the round button at the panel's top right corner, with two crossed arms as its X. It
    /// returns the button without a handler.
    /// </summary>
    private static Button CloseButton(Transform panel)
    {
        var rect = UiKit.Rect(panel, "CloseButton", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(120f, 120f));
        var back = rect.GameObject.AddComponent<Image>();
        back.Shape = ImageShape.Circle;
        back.Color = Slash;
        back.OutlineColor = Color.White;
        back.OutlineWidth = 10f;
        back.Shadow = true;
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<UIButtonTouchDisabler>();
        foreach (var angle in new[] { 45f, -45f })
        {
            var arm = UiKit.Image(rect.Transform, "Cross", Center, Vector2.Zero, new Vector2(16f, 64f), ImageShape.RoundedRectangle, Color.White);
            arm.CornerRadius = 8f;
            arm.Rect.RotationZ = angle;
        }

        return button;
    }

    /// <summary>
    /// Makes one wide text button, y being its height from the panel's middle. The label is
    /// returned with the button so the popup can replace the caption. Which address opens is not
    /// decided here, so the caller must store each pair in the matching fields.
    /// </summary>
    private static (Button Button, Label Text) Link(Transform panel, string name, string caption, float y)
    {
        var rect = UiKit.Rect(panel, name, Center, new Vector2(0f, y), new Vector2(640f, 110f));
        var back = rect.GameObject.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 44f;
        back.Color = Color.Html("#EFE9FF");
        back.OutlineColor = Purple.Scale(1.3f);
        back.OutlineWidth = 5f;
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<UIButtonTouchDisabler>();
        var label = UiKit.Label(rect.Transform, "Text", caption, Center, Vector2.Zero, new Vector2(580f, 90f), 48f, Purple);
        return (button, label);
    }
}
