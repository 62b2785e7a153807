namespace Heelrush.Engine;

/// <summary>A colour shared by several shape renderers, so one change tints them all (skin, team colours).</summary>
public sealed class Material(Color color)
{
    /// <summary>The shared colour.</summary>
    public Color Color { get; set; } = color;
}
