namespace Heelrush.Engine;

/// <summary>A filled shape on a canvas, with an optional outline and a fill amount.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The shape drawn.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius for rounded rectangles, in canvas units.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Outline colour (transparent for none).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>A soft drop shadow under the shape.</summary>
    public bool Shadow { get; set; }

    /// <summary>Name of a procedural sprite drawn inside the shape (for icons), or null.</summary>
    public string? Sprite { get; set; }

    /// <summary>A picture drawn over the shape's rect (a snapshot read back from a camera), or null.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Keeps the picture's width over height, centred in the rect, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How a partial fill is cut.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Visible fraction, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(value);
    }
}
