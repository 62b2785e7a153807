namespace Heelrush.Engine;

/// <summary>A text on a canvas: font family, size, colour, outline and alignment.</summary>
public sealed class Label : Graphic
{
    /// <summary>Creates a label that does not catch taps.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text drawn (already in visual order).</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Font family name; the renderer maps it to a font file.</summary>
    public string Font { get; set; } = FontFamilies.Default;

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Bold text (drawn thicker).</summary>
    public bool Bold { get; set; }

    /// <summary>Outline colour (transparent for none).</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Placement inside the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>When true, lines wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; }
}
