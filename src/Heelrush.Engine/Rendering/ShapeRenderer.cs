namespace Heelrush.Engine;

/// <summary>Draws a primitive shape at its object's transform, with a colour and an optional pattern.</summary>
public sealed class ShapeRenderer : Component
{
    /// <summary>The primitive drawn.</summary>
    public Shape Shape { get; set; } = Shape.Cube;

    /// <summary>Base colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Second colour used by patterns.</summary>
    public Color PatternColor { get; set; } = Color.Black;

    /// <summary>Pattern painted over the base colour.</summary>
    public SurfacePattern Pattern { get; set; }

    /// <summary>Pattern repeats per unit of the shape's size.</summary>
    public float PatternScale { get; set; } = 1f;

    /// <summary>Pattern drift speed in repeats per second (moving water, flowing lava).</summary>
    public float PatternSpeed { get; set; }

    /// <summary>Emissive shapes ignore lighting (glows, flashes).</summary>
    public bool Unlit { get; set; }
}
