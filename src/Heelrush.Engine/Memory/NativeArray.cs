using System.Runtime.InteropServices;

namespace Heelrush.Engine;

/// <summary>
/// A zeroed array in native memory, for a large buffer needed only for a moment (a file read to be
/// parsed, pixels on their way to the GPU, a table being built). A managed array that large would
/// go on the large-object heap and hold its memory until the next full collection; this one gives
/// it back when disposed.
/// </summary>
public sealed unsafe class NativeArray<T> : IDisposable
    where T : unmanaged
{
    private T* items;

    /// <summary>Allocates <paramref name="length"/> zeroed items.</summary>
    public NativeArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        items = (T*)NativeMemory.AllocZeroed((nuint)length, (nuint)sizeof(T));
        Length = length;
    }

    ~NativeArray() => Free();

    public int Length { get; }

    /// <summary>The items; throws once the array is disposed.</summary>
    public Span<T> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(items is null, this);
            return new Span<T>(items, Length);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        NativeMemory.Free(items);
        items = null;
    }
}
