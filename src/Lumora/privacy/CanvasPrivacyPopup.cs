using System.Numerics;
using Heelrush.Engine;
using Lumora.Localization;
using Lumora.Utility;
using TextComponent = Heelrush.Engine.Label;

namespace Lumora.Privacy;

/// <summary>
/// The privacy dialog drawn on a canvas above every other, in the look of the game's panels: a
/// dimmed backdrop that swallows taps, a white card under a pink title ribbon, the text, two
/// link buttons and a big acknowledge button. Texts go through the framework's localized labels,
/// so they fit their boxes and right-to-left scripts read from the right with joined letters.
/// </summary>
public sealed class CanvasPrivacyPopup : IPrivacyPopup
{
    /// <summary>Name of the dialog's root object.</summary>
    public const string RootObjectName = "PrivacyPopup";

    /// <summary>Sort order of the dialog's canvas: above every screen of the game.</summary>
    public const int CanvasSortOrder = 1000;

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    private bool pauseGame = true;
    private PrivacyPopupScreen? showing;

    /// <summary>The ribbon behind the title.</summary>
    public Color AccentColor { get; set; } = Color.Html("#FF3D7F");

    /// <summary>Text and outline colour of the link buttons.</summary>
    public Color LinkColor { get; set; } = Color.Html("#6C3FC9");

    /// <summary>Fill of the link buttons.</summary>
    public Color LinkFillColor { get; set; } = Color.Html("#EFE9FF");

    /// <summary>The acknowledge button.</summary>
    public Color AcknowledgeColor { get; set; } = Color.Html("#2ECC71");

    /// <summary>The dialog's text.</summary>
    public Color InkColor { get; set; } = Color.Html("#3A3D42");

    /// <summary>The dialog that is up, or null.</summary>
    public PrivacyPopupScreen? Showing => showing is { IsClosed: false, IsDestroyed: false } ? showing : null;

    /// <inheritdoc/>
    public void ConfigureTosAndPrivacyPolicyPopup(bool pauseGameWhenDisplayingPopup) => pauseGame = pauseGameWhenDisplayingPopup;

    /// <inheritdoc/>
    public void ShowTosAndPrivacyPolicyPopup(string title, string description, string tosButton, string ppButton, string acknowledgeButton, string tosUrl, string ppUrl)
    {
        var world = Core.ComponentHost?.AttachedWorld ?? World.Current;
        if (world is null)
        {
            Log.Error("The privacy dialog needs a running world; none exists.");
            return;
        }

        // One dialog at a time: a new question replaces the texts of the one that is up.
        Showing?.Dismiss();
        world.MakeCurrent();
        var screen = Build(title, description, tosButton, ppButton, acknowledgeButton);
        screen.Open(world, tosUrl, ppUrl, pauseGame);
        showing = screen;
        switch (PrivacyPopup.UnattendedAnswer)
        {
            case PrivacyPopupAnswer.Accept:
                screen.Acknowledge();
                break;
            case PrivacyPopupAnswer.Deny:
                screen.Decline();
                break;
        }
    }

    private PrivacyPopupScreen Build(string title, string description, string tosButton, string ppButton, string acknowledgeButton)
    {
        var canvas = Canvas.Create(RootObjectName, CanvasSortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var screen = canvas.GameObject.AddComponent<PrivacyPopupScreen>();

        // On the root, every touch on the dialog that misses a button ends here and never reaches the game.
        canvas.GameObject.AddComponent<PrivacyPopupBackdrop>();
        var backdrop = Stretch(canvas.Transform, "Backdrop").GameObject;
        backdrop.AddComponent<Image>().Color = new Color(0.12f, 0.04f, 0.16f, 0.6f);

        // The card scales in from the centre; the time scale may be 0, so the tweens run on real time.
        var card = Panel(canvas.Transform, "Card", new Vector2(0f, -20f), new Vector2(920f, 1200f));
        screen.Card = card.Rect;
        card.Transform.LocalScale = new Vector3(0.6f);
        Tweens.Scale(card.Transform, 1f, 0.35f).SetEase(Ease.OutBack).SetIgnoreTimeScale();

        var ribbon = Shape(card.Transform, "Ribbon", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(780f, 170f), ImageShape.RoundedRectangle, AccentColor);
        ribbon.CornerRadius = 60f;
        ribbon.Shadow = true;
        ribbon.OutlineColor = AccentColor.Scale(0.65f);
        ribbon.OutlineWidth = 10f;
        Text(ribbon.Transform, "Title", title, Vector2.Zero, new Vector2(700f, 130f), 76f, Color.White, bold: true, wrap: false, AccentColor.Scale(0.5f), 7f, TextCaseFormat.UpperCase);

        Padlock(card.Transform, new Vector2(0f, 385f));
        Text(card.Transform, "Description", description, new Vector2(0f, 165f), new Vector2(800f, 250f), 52f, InkColor, bold: false, wrap: true, null, 0f);

        screen.TermsOfServiceButton = LinkButton(card.Transform, "TermsOfServiceButton", tosButton, new Vector2(0f, -55f));
        screen.TermsOfServiceButton.Clicked += screen.OpenTermsOfService;
        screen.PrivacyPolicyButton = LinkButton(card.Transform, "PrivacyPolicyButton", ppButton, new Vector2(0f, -190f));
        screen.PrivacyPolicyButton.Clicked += screen.OpenPrivacyPolicy;

        // The big button breathes on a holder of its own, so its press-down scale is never fought.
        var holder = Rect(card.Transform, "AcknowledgeHolder", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(700f, 176f));
        Tweens.Scale(holder.Transform, 1.04f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIgnoreTimeScale();
        screen.AcknowledgeButton = BigButton(holder.Transform, "AcknowledgeButton", acknowledgeButton, new Vector2(700f, 176f), AcknowledgeColor);
        screen.AcknowledgeButton.Clicked += screen.Acknowledge;
        return screen;
    }

    // A padlock on a pale spot: the sign of a privacy notice, in the link colour.
    private void Padlock(Transform card, Vector2 position)
    {
        var spot = Shape(card, "Badge", Center, position, new Vector2(156f, 156f), ImageShape.Circle, LinkFillColor);
        spot.OutlineColor = LinkColor.Scale(1.3f).WithAlpha(0.45f);
        spot.OutlineWidth = 5f;
        Shape(spot.Transform, "Shackle", Center, new Vector2(0f, 20f), new Vector2(62f, 66f), ImageShape.Circle, LinkColor);
        Shape(spot.Transform, "ShackleInside", Center, new Vector2(0f, 20f), new Vector2(34f, 38f), ImageShape.Circle, LinkFillColor);
        var body = Shape(spot.Transform, "Body", Center, new Vector2(0f, -18f), new Vector2(88f, 66f), ImageShape.RoundedRectangle, LinkColor);
        body.CornerRadius = 14f;
        Shape(spot.Transform, "Keyhole", Center, new Vector2(0f, -12f), new Vector2(18f, 18f), ImageShape.Circle, Color.White);
        var slot = Shape(spot.Transform, "KeySlot", Center, new Vector2(0f, -24f), new Vector2(8f, 20f), ImageShape.RoundedRectangle, Color.White);
        slot.CornerRadius = 4f;
    }

    private Button LinkButton(Transform parent, string name, string caption, Vector2 position)
    {
        var rect = Rect(parent, name, Center, position, new Vector2(700f, 112f));
        var back = rect.GameObject.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 46f;
        back.Color = LinkFillColor;
        back.OutlineColor = LinkColor.Scale(1.3f);
        back.OutlineWidth = 5f;
        var button = rect.GameObject.AddComponent<Button>();
        Text(rect.Transform, "Caption", caption, Vector2.Zero, new Vector2(620f, 84f), 48f, LinkColor, bold: true, wrap: false, null, 0f);
        return button;
    }

    private static Button BigButton(Transform parent, string name, string caption, Vector2 size, Color color)
    {
        var rect = Rect(parent, name, Center, Vector2.Zero, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 70f;
        image.Color = color;
        image.OutlineColor = color.Scale(0.62f);
        image.OutlineWidth = 12f;
        image.Shadow = true;
        var button = rect.GameObject.AddComponent<Button>();
        Text(rect.Transform, "Caption", caption, Vector2.Zero, size - new Vector2(64f, 50f), 72f, Color.White, bold: true, wrap: false, color.Scale(0.55f), 7f, TextCaseFormat.UpperCase);
        return button;
    }

    private static Image Panel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var image = Shape(parent, name, Center, position, size, ImageShape.RoundedRectangle, Color.White);
        image.CornerRadius = 48f;
        image.Shadow = true;
        image.OutlineColor = Color.White.Scale(0.8f);
        image.OutlineWidth = 6f;
        return image;
    }

    private static Image Shape(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ImageShape shape, Color color)
    {
        var image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    // A text laid out by the framework's localized label: fitted to its box (rewrapped when it may
    // wrap, else shrunk), in visual order for right-to-left scripts.
    private static void Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, bool bold, bool wrap, Color? outline, float outlineWidth, TextCaseFormat caseFormat = TextCaseFormat.Raw)
    {
        var rect = Rect(parent, name, Center, position, size);
        var component = rect.GameObject.AddComponent<TextComponent>();
        component.FontSize = fontSize;
        component.Color = color;
        component.Bold = bold;
        component.Alignment = TextAlignment.MiddleCenter;
        if (outline is { } o)
        {
            component.OutlineColor = o;
            component.OutlineWidth = outlineWidth;
        }

        var label = new PrivacyPopupLabel
        {
            OutlinePerSize = outline is null ? 0f : outlineWidth / fontSize,
            font = FontFor(text),
            Wrapping = wrap ? WrapMode.Allowed : WrapMode.NotAllowed,
            defaultFontSize = (int)MathF.Round(fontSize),
            CaseFormat = caseFormat,
        };
        rect.GameObject.AddComponent(label);
        label.SetTextDirectly(text ?? string.Empty);
    }

    // The default family covers Latin, Greek, Cyrillic, Hebrew and Arabic; the others need the CJK one.
    private static IFont FontFor(string? text)
    {
        var main = FontUtility.ForFamily(FontFamilies.Default);
        foreach (var c in text ?? string.Empty)
        {
            if (!char.IsWhiteSpace(c) && !char.IsSurrogate(c) && !FontUtility.FontHasCharacter(main, c))
            {
                return FontUtility.ForFamily(FontFamilies.Cjk);
            }
        }

        return main;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static RectTransform Stretch(Transform parent, string name)
    {
        var rect = GameObject.Create(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }
}
