using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// The GPU meshes of every engine <see cref="Shape"/> in the engine's unit conventions (centred,
/// diameter 1, rings on the XZ plane), so that object matrices apply as they are. Round shapes come
/// in each <see cref="MeshDetail"/> cut, all built once.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    private readonly Mesh[][] meshes;

    public ShapeMeshes()
    {
        meshes = new Mesh[Enum.GetValues<Shape>().Length][];
        meshes[(int)Shape.Cube] = [Rl.GenMeshCube(1f, 1f, 1f)];
        meshes[(int)Shape.Plane] = [Rl.GenMeshPlane(1f, 1f, 1, 1)];
        meshes[(int)Shape.Sphere] = Cuts(i => SolidMesh.Sphere(MeshDetail.Slices[i], MeshDetail.SphereRings[i]));
        meshes[(int)Shape.Cylinder] = Cuts(i => SolidMesh.Cylinder(MeshDetail.Slices[i]));
        meshes[(int)Shape.Cone] = Cuts(i => SolidMesh.Cone(MeshDetail.Slices[i]));

        // Rarely drawn and never large: one cut is enough.
        meshes[(int)Shape.Torus] = [Upload(SolidMesh.Torus(32, 16))];
    }

    /// <summary>The shape in a <see cref="MeshDetail"/> cut (shapes with one cut ignore it).</summary>
    public Mesh this[Shape shape, int detail]
    {
        get
        {
            var cuts = meshes[(int)shape];
            return cuts[Math.Min(detail, cuts.Length - 1)];
        }
    }

    public void Dispose()
    {
        foreach (var cuts in meshes)
        {
            foreach (var m in cuts)
            {
                Rl.UnloadMesh(m);
            }
        }
    }

    private static Mesh[] Cuts(Func<int, SolidMesh> build)
    {
        var cuts = new Mesh[MeshDetail.Slices.Length];
        for (var i = 0; i < cuts.Length; i++)
        {
            cuts[i] = Upload(build(i));
        }

        return cuts;
    }

    /// <summary>Copies a mesh into raylib's memory (which unloading frees) and onto the GPU.</summary>
    private static Mesh Upload(SolidMesh solid)
    {
        var count = solid.Positions.Count;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = solid.TriangleCount,
            Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float))),
            Indices = (ushort*)Rl.MemAlloc((uint)(solid.Indices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < count; i++)
        {
            Write(mesh.Vertices, i, solid.Positions[i]);
            Write(mesh.Normals, i, solid.Normals[i]);
        }

        for (var i = 0; i < solid.Indices.Count; i++)
        {
            mesh.Indices[i] = solid.Indices[i];
        }

        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Write(float* buffer, int index, Vector3 v)
    {
        buffer[index * 3] = v.X;
        buffer[(index * 3) + 1] = v.Y;
        buffer[(index * 3) + 2] = v.Z;
    }
}
