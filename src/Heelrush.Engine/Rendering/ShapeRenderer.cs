namespace Heelrush.Engine;

/// <summary>Draws a primitive shape at its object's transform, with a colour and an optional pattern.</summary>
public sealed class ShapeRenderer : Component
{
    /// <summary>The primitive drawn.</summary>
    public Shape Shape { get; set; } = Shape.Cube;

    private Color color = Color.White;

    /// <summary>Base colour (the shared material's colour when one is set).</summary>
    public Color Color
    {
        get => Material?.Color ?? color;
        set
        {
            if (Material is not null)
            {
                Material.Color = value;
            }
            else
            {
                color = value;
            }
        }
    }

    /// <summary>A colour shared with other renderers; when set it wins over the own colour.</summary>
    public Material? Material { get; set; }

    /// <summary>Second colour used by patterns.</summary>
    public Color PatternColor { get; set; } = Color.Black;

    /// <summary>Pattern painted over the base colour.</summary>
    public SurfacePattern Pattern { get; set; }

    /// <summary>Pattern repeats per unit of the shape's size.</summary>
    public float PatternScale { get; set; } = 1f;

    /// <summary>Pattern drift speed in repeats per second (moving water, flowing lava).</summary>
    public float PatternSpeed { get; set; }

    /// <summary>How far the pattern has been moved, in repeats (scrolling textures move it each frame).</summary>
    public System.Numerics.Vector2 PatternOffset { get; set; }

    /// <summary>Emissive shapes ignore lighting (glows, flashes).</summary>
    public bool Unlit { get; set; }
}
