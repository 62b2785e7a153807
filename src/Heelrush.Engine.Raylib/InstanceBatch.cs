using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>The instance matrices of one surface gathered for a single draw (kept across frames so the array is reused).</summary>
internal sealed class InstanceBatch(BatchKey key)
{
    private Matrix4x4[] items = new Matrix4x4[16];

    public BatchKey Key { get; } = key;

    public Matrix4x4[] Items => items;

    public int Count { get; private set; }

    /// <summary>True once the batch has its place in the drawing order of the pass under way.</summary>
    public bool Listed { get; set; }

    public void Clear()
    {
        Count = 0;
        Listed = false;
    }

    /// <summary>
    /// Adds an object's row-vector world matrix with its colour stored in the column an affine
    /// matrix leaves fixed (0, 0, 0, 1) (the instanced shader takes it out again), transposed for GL.
    /// </summary>
    public void Add(Matrix4x4 world, Color color)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        world.M14 = color.R;
        world.M24 = color.G;
        world.M34 = color.B;
        world.M44 = color.A;
        items[Count++] = Matrix4x4.Transpose(world);
    }
}
