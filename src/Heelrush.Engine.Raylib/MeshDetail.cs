namespace Heelrush.Engine.Raylib;

/// <summary>
/// How finely a round shape is cut for its size on screen. A circle cut into n straight edges
/// strays from the true outline by r·(1 − cos(π/n)); the coarsest cut that strays at most half a
/// pixel looks the same as the finest, and a small head or a far wheel needs a tenth of the triangles.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Slices around, coarsest first; the last is the cut for a shape filling much of the screen.</summary>
    public static readonly int[] Slices = [8, 12, 16, 20, 28, 40, 64];

    /// <summary>
    /// A sphere's bands of latitude for each cut, about as tall as its slices are wide; always an
    /// even count, so a ring runs round the equator, where the outline is widest.
    /// </summary>
    public static readonly int[] SphereRings = [6, 8, 12, 14, 20, 28, 44];

    public static int Finest => Slices.Length - 1;

    private const float MaxStrayPixels = 0.5f;

    /// <summary>The coarsest cut whose outline strays at most half a pixel from a circle of this radius in pixels.</summary>
    public static int For(float radiusPixels)
    {
        for (var i = 0; i < Finest; i++)
        {
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / Slices[i])) <= MaxStrayPixels)
            {
                return i;
            }
        }

        return Finest;
    }
}
