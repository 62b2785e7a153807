using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Demo;

/// <summary>Builds the common UI pieces: labels and big outlined buttons.</summary>
public static class UiFactory
{
    /// <summary>A label in a rect of its own.</summary>
    public static Label Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize)
    {
        var go = GameObject.Create(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>A rounded button with a thick darker outline, a shadow and a caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size)
    {
        var go = GameObject.Create(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 60f;
        image.Color = Color.Html("#FFB400");
        image.OutlineColor = Color.Html("#B36B00");
        image.OutlineWidth = 12f;
        image.Shadow = true;
        var button = go.AddComponent<Button>();
        var label = Label(go.Transform, "Caption", caption, Vector2.Zero, size, 84f);
        label.Rect.Stretch();
        label.Color = Color.White;
        label.OutlineColor = Color.Html("#B36B00");
        label.OutlineWidth = 6f;
        label.Bold = true;
        return button;
    }

    /// <summary>The rect transform of a component's object.</summary>
    public static RectTransform Rect(this Component c) => c.GameObject.GetComponent<RectTransform>()!;
}
