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
    private readonly MappedPages? pages;
    private bool disposed;

    /// <summary>Maps <paramref name="length"/> zeroed items.</summary>
    public NativeArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        pages = length == 0 ? null : MappedPages.Anonymous((long)length * sizeof(T));
    }

    public int Length { get; }

    /// <summary>The items; throws once the array is disposed.</summary>
    public Span<T> Span
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return pages is null ? [] : new Span<T>(pages.Start, Length);
        }
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            pages?.Dispose();
        }
    }
}
