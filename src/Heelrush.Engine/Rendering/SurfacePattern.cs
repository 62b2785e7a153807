namespace Heelrush.Engine;

/// <summary>Procedural surface looks the renderer can paint on a shape.</summary>
public enum SurfacePattern
{
    None,
    Stripes,
    Dashes,
    Checker,
    Waves,
    Planks,
    Cracks,
    Blotches,
    Ripples,
    Grid,
    Sparkle,
}
