using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>What objects of one shape must share to be drawn together: everything of their surface but colour and size.</summary>
internal readonly record struct SurfaceKey(
    Shape Shape, SurfacePattern Pattern, Color PatternColor, float PatternScale, float PatternSpeed, Vector2 PatternOffset, bool Unlit)
{
    public static SurfaceKey Of(ShapeRenderer r) =>
        new(r.Shape, r.Pattern, r.PatternColor, r.PatternScale, r.PatternSpeed, r.PatternOffset, r.Unlit);

    /// <summary>Particles: plain glowing blobs of their shape.</summary>
    public static SurfaceKey Particle(Shape shape) => new(shape, default, Color.Black, 1f, 0f, Vector2.Zero, true);
}
