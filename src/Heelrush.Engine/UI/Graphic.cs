namespace Heelrush.Engine;

/// <summary>Something drawn on a canvas: has a colour and may catch taps.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true, taps on the graphic are caught by the UI.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The graphic's rect transform.</summary>
    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"UI object '{Name}' has no rect transform.");
}
