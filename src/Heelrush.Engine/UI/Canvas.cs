using System.Numerics;

namespace Heelrush.Engine;

/// <summary>The root of a UI tree: covers the screen in reference units (1080 × 1920, portrait, y up).</summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the reference resolution.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the reference resolution.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>The reference resolution.</summary>
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Canvases draw in ascending order; higher ones are on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Creates a canvas object with a full-screen rect transform.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }
}
