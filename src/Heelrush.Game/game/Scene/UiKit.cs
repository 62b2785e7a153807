using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>The shared look of the game's screens: rounded panels with soft shadows, big outlined buttons, bold outlined text.</summary>
public static class UiKit
{
    /// <summary>A plain rect under a parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.Create(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rect stretched over its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var go = GameObject.Create(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>An image of a shape.</summary>
    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ImageShape shape, Color color)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Image(parent, name, anchor, position, size, ImageShape.RoundedRectangle, color);
        image.CornerRadius = 48f;
        image.Shadow = true;
        image.OutlineColor = color.Scale(0.8f);
        image.OutlineWidth = 6f;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A bold label with an outline.</summary>
    public static Label Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, Color? outline = null, float outlineWidth = 6f)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = true;
        if (outline is { } o)
        {
            label.OutlineColor = o;
            label.OutlineWidth = outlineWidth;
        }

        return label;
    }

    /// <summary>A big rounded button with a thick darker outline, a shadow and a caption; taps do not reach the game.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize = 80f)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = MathF.Min(size.Y / 2f, 70f);
        image.Color = color;
        image.OutlineColor = color.Scale(0.62f);
        image.OutlineWidth = 12f;
        image.Shadow = true;
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.AddComponent<UIButtonTouchDisabler>();
        var label = Label(rect.Transform, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Color.White, color.Scale(0.55f), 7f);
        label.Rect.Stretch();
        return button;
    }
}
