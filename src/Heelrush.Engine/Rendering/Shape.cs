namespace Heelrush.Engine;

/// <summary>Primitive meshes; each is unit sized and shaped by its transform's scale.</summary>
public enum Shape
{
    /// <summary>A 1 × 1 × 1 box.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 1, centred.</summary>
    Cylinder,

    /// <summary>A cone of base diameter 1 and height 1, base down, centred.</summary>
    Cone,

    /// <summary>A flat 1 × 1 square on the XZ plane, facing up.</summary>
    Plane,

    /// <summary>A ring of outer diameter 1 lying on the XZ plane.</summary>
    Torus,
}
