using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// One GPU mesh per engine <see cref="Shape"/>, generated once and reshaped to the engine's unit
/// conventions (centred, diameter 1, rings on the XZ plane) so that object matrices apply as they are.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    private readonly Mesh[] meshes;

    public ShapeMeshes()
    {
        meshes = new Mesh[Enum.GetValues<Shape>().Length];
        meshes[(int)Shape.Cube] = Rl.GenMeshCube(1f, 1f, 1f);
        meshes[(int)Shape.Sphere] = Rl.GenMeshSphere(0.5f, 20, 28);
        meshes[(int)Shape.Plane] = Rl.GenMeshPlane(1f, 1f, 1, 1);

        // Raylib's cylinder and cone stand on y = 0; the engine's are centred.
        meshes[(int)Shape.Cylinder] = Baked(Rl.GenMeshCylinder(0.5f, 1f, 28), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        meshes[(int)Shape.Cone] = Baked(Rl.GenMeshCone(0.5f, 1f, 28), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));

        // Raylib's torus lies on the XY plane with a major radius of size/2 and a tube of radius*size/2:
        // with radius 0.3 and size 1/1.3 the outer diameter is 1; turn it flat onto XZ.
        meshes[(int)Shape.Torus] = Baked(Rl.GenMeshTorus(0.3f, 1f / 1.3f, 32, 16), Matrix4x4.CreateRotationX(MathF.PI / 2f));
    }

    public Mesh this[Shape shape] => meshes[(int)shape];

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            Rl.UnloadMesh(m);
        }
    }

    private static Mesh Baked(Mesh mesh, Matrix4x4 transform)
    {
        var count = mesh.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var p = new Vector3(mesh.Vertices[i * 3], mesh.Vertices[(i * 3) + 1], mesh.Vertices[(i * 3) + 2]);
            p = Vector3.Transform(p, transform);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            if (mesh.Normals != null)
            {
                var n = new Vector3(mesh.Normals[i * 3], mesh.Normals[(i * 3) + 1], mesh.Normals[(i * 3) + 2]);
                n = Vector3.Normalize(Vector3.TransformNormal(n, transform));
                mesh.Normals[i * 3] = n.X;
                mesh.Normals[(i * 3) + 1] = n.Y;
                mesh.Normals[(i * 3) + 2] = n.Z;
            }
        }

        var bytes = count * 3 * sizeof(float);
        Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, bytes, 0);
        if (mesh.Normals != null)
        {
            Rl.UpdateMeshBuffer(mesh, 2, mesh.Normals, bytes, 0);
        }

        return mesh;
    }
}
