using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

public class SolidMeshTests
{
    public static TheoryData<string, int> Meshes()
    {
        var data = new TheoryData<string, int>();
        foreach (var shape in new[] { "sphere", "cylinder", "cone" })
        {
            for (var i = 0; i < MeshDetail.Slices.Length; i++)
            {
                data.Add(shape, i);
            }
        }

        data.Add("torus", 0);
        return data;
    }

    private static SolidMesh Build(string shape, int detail) => shape switch
    {
        "sphere" => SolidMesh.Sphere(MeshDetail.Slices[detail], MeshDetail.SphereRings[detail]),
        "cylinder" => SolidMesh.Cylinder(MeshDetail.Slices[detail]),
        "cone" => SolidMesh.Cone(MeshDetail.Slices[detail]),
        _ => SolidMesh.Torus(32, 16),
    };

    /// <summary>
    /// Closed, every face turned outward and no sliver of zero area: what leaving out the faces
    /// turned away from the camera relies on. Closed means each edge (by position: seams and
    /// rims repeat a point with another normal) is crossed once each way by the faces beside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_is_closed_and_faces_outward(string shape, int detail)
    {
        var mesh = Build(shape, detail);
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var edges = new Dictionary<((int, int, int) From, (int, int, int) To), int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[(t * 3) + 1]];
            var c = mesh.Positions[mesh.Indices[(t * 3) + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {t} has no area");

            // Outward: with the normals of its corners (the torus is not convex, so not from the centre).
            var n = mesh.Normals[mesh.Indices[t * 3]] + mesh.Normals[mesh.Indices[(t * 3) + 1]] + mesh.Normals[mesh.Indices[(t * 3) + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t} faces inward");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Key(p), Key(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        foreach (var ((from, to), count) in edges)
        {
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"edge {from} → {to} is crossed {count} times, back {edges.GetValueOrDefault((to, from))}");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_keeps_the_unit_size_and_shares_its_points(string shape, int detail)
    {
        var mesh = Build(shape, detail);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        // Centred, 1 across; the torus is flat, its tube 0.3 of its middle radius thick.
        var height = shape == "torus" ? 2f * 0.3f / 2.6f : 1f;
        Assert.Equal(new Vector3(-0.5f, -height / 2f, -0.5f), lo, new Vector3Near(1e-3f));
        Assert.Equal(new Vector3(0.5f, height / 2f, 0.5f), hi, new Vector3Near(1e-3f));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));

        // A point per corner would be three per triangle; shared, it is well under two.
        Assert.True(mesh.Positions.Count < mesh.TriangleCount * 2, $"{mesh.Positions.Count} points for {mesh.TriangleCount} triangles");
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(6.5f, 0)] // 8 slices stray 0.49 px
    [InlineData(6.7f, 1)] // and 0.51 px here
    [InlineData(26f, 2)]
    [InlineData(27f, 3)]
    [InlineData(40f, 3)]
    [InlineData(41f, 4)]
    [InlineData(79f, 4)]
    [InlineData(80f, 5)] // a stage across half the screen
    [InlineData(162f, 5)]
    [InlineData(163f, 6)]
    [InlineData(5000f, 6)]
    public void The_cut_is_the_coarsest_within_half_a_pixel(float radiusPixels, int detail)
    {
        Assert.Equal(detail, MeshDetail.For(radiusPixels));
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
