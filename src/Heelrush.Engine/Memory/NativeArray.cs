using System.IO.MemoryMappedFiles;

namespace Heelrush.Engine;

/// <summary>
/// A zeroed array outside the managed heap, for a large buffer needed only for a moment (pixels on
/// their way to the GPU). A managed array that large would go on the large-object heap and hold
/// its memory until the next full collection. These pages are mapped for the array alone and go
/// back to the system when it is disposed (which nothing else does: dispose it); the allocator's
/// free lists, which keep what they are given, never see them.
/// </summary>
public sealed unsafe class NativeArray<T> : IDisposable
    where T : unmanaged
{
    private readonly MemoryMappedFile? map;
    private readonly MemoryMappedViewAccessor? view;
    private T* items;
    private bool disposed;

    /// <summary>Maps <paramref name="length"/> zeroed items.</summary>
    public NativeArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        if (length == 0)
        {
            return;
        }

        map = MemoryMappedFile.CreateNew(null, (long)length * sizeof(T));
        view = map.CreateViewAccessor();
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        items = (T*)(start + view.PointerOffset);
    }

    public int Length { get; }

    /// <summary>The items; throws once the array is disposed.</summary>
    public Span<T> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return new Span<T>(items, Length);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        items = null;
        if (view is not null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        }

        map?.Dispose();
    }
}
