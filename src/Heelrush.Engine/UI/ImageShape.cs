namespace Heelrush.Engine;

/// <summary>Procedural shapes an image can draw (the game ships no bitmaps).</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Diamond,
    Star,
    Key,
    Heart,
    Triangle,
}
