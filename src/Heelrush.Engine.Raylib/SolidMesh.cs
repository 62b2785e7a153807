using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// A closed, indexed triangle mesh of one engine shape in its unit form (centred, diameter 1,
/// rings on the XZ plane), with smooth normals. Each vertex is stored once and shared by the
/// triangles around it, so a software rasteriser shades it once instead of once per corner, and
/// every triangle turns the same way as seen from outside, so hidden faces can be culled.
/// </summary>
internal sealed class SolidMesh
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<ushort> indices = [];

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>Three per triangle, counter-clockwise seen from outside in a right-handed frame (as raylib's own meshes).</summary>
    public IReadOnlyList<ushort> Indices => indices;

    public int TriangleCount => indices.Count / 3;

    /// <summary>A sphere of diameter 1: <paramref name="rings"/> bands of latitude, each cut into <paramref name="slices"/>.</summary>
    public static SolidMesh Sphere(int slices, int rings)
    {
        var mesh = new SolidMesh();
        for (var j = 0; j <= rings; j++)
        {
            var phi = MathF.PI * j / rings;
            for (var i = 0; i <= slices; i++)
            {
                var n = Around(i, slices) * MathF.Sin(phi) + new Vector3(0f, MathF.Cos(phi), 0f);
                mesh.Vertex(n * 0.5f, n);
            }
        }

        for (var j = 0; j < rings; j++)
        {
            var top = j * (slices + 1);
            var bottom = top + slices + 1;
            for (var i = 0; i < slices; i++)
            {
                // The bands at the poles close onto one point: only one triangle of their quads has area.
                if (j > 0)
                {
                    mesh.Triangle(top + i, top + i + 1, bottom + i);
                }

                if (j < rings - 1)
                {
                    mesh.Triangle(top + i + 1, bottom + i + 1, bottom + i);
                }
            }
        }

        return mesh;
    }

    /// <summary>A cylinder of diameter 1 and height 1 standing on the Y axis, with flat caps.</summary>
    public static SolidMesh Cylinder(int slices)
    {
        var mesh = new SolidMesh();
        var side = mesh.positions.Count;
        for (var i = 0; i <= slices; i++)
        {
            var n = Around(i, slices);
            mesh.Vertex((n * 0.5f) + new Vector3(0f, 0.5f, 0f), n);
            mesh.Vertex((n * 0.5f) - new Vector3(0f, 0.5f, 0f), n);
        }

        for (var i = 0; i < slices; i++)
        {
            var a = side + (i * 2);
            mesh.Quad(a, a + 2, a + 3, a + 1);
        }

        mesh.Cap(slices, 0.5f, Vector3.UnitY);
        mesh.Cap(slices, -0.5f, -Vector3.UnitY);
        return mesh;
    }

    /// <summary>A cone of base diameter 1 and height 1 on the Y axis, its point up, with a flat base.</summary>
    public static SolidMesh Cone(int slices)
    {
        var mesh = new SolidMesh();

        // The side leans in by its radius over its height, so its normals tilt up by half.
        static Vector3 Slope(Vector3 around) => Vector3.Normalize(around + new Vector3(0f, 0.5f, 0f));
        var rim = mesh.positions.Count;
        for (var i = 0; i <= slices; i++)
        {
            var n = Around(i, slices);
            mesh.Vertex((n * 0.5f) - new Vector3(0f, 0.5f, 0f), Slope(n));
        }

        // One point per slice, with the normal of the slice's middle, so the shading stays smooth up to the tip.
        var tip = mesh.positions.Count;
        for (var i = 0; i < slices; i++)
        {
            mesh.Vertex(new Vector3(0f, 0.5f, 0f), Slope(Around(i + 0.5f, slices)));
        }

        for (var i = 0; i < slices; i++)
        {
            mesh.Triangle(rim + i, tip + i, rim + i + 1);
        }

        mesh.Cap(slices, -0.5f, -Vector3.UnitY);
        return mesh;
    }

    /// <summary>A ring lying on the XZ plane, 1 across at its outside, its tube 0.3 of its middle radius.</summary>
    public static SolidMesh Torus(int segments, int sides)
    {
        const float middle = 1f / 2.6f;
        const float tube = 0.3f * middle;
        var mesh = new SolidMesh();
        for (var i = 0; i <= segments; i++)
        {
            var around = Around(i, segments);
            for (var j = 0; j <= sides; j++)
            {
                var v = 2f * MathF.PI * j / sides;
                var n = (around * MathF.Cos(v)) + new Vector3(0f, MathF.Sin(v), 0f);
                mesh.Vertex((around * middle) + (n * tube), n);
            }
        }

        for (var i = 0; i < segments; i++)
        {
            var a = i * (sides + 1);
            var b = a + sides + 1;
            for (var j = 0; j < sides; j++)
            {
                mesh.Quad(a + j, a + j + 1, b + j + 1, b + j);
            }
        }

        return mesh;
    }

    private static Vector3 Around(float i, int slices)
    {
        var theta = 2f * MathF.PI * i / slices;
        return new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
    }

    private void Cap(int slices, float y, Vector3 normal)
    {
        var centre = positions.Count;
        Vertex(new Vector3(0f, y, 0f), normal);
        for (var i = 0; i <= slices; i++)
        {
            Vertex((Around(i, slices) * 0.5f) + new Vector3(0f, y, 0f), normal);
        }

        for (var i = 0; i < slices; i++)
        {
            Triangle(centre, centre + 1 + i, centre + 2 + i);
        }
    }

    private void Vertex(Vector3 position, Vector3 normal)
    {
        if (positions.Count == ushort.MaxValue)
        {
            throw new InvalidOperationException("a shape mesh holds at most 65,535 vertices");
        }

        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Adds a triangle turned to face the way its corners' normals point, whatever order the
    /// builder named them in, so every face is counter-clockwise from outside.
    /// </summary>
    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var outward = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
