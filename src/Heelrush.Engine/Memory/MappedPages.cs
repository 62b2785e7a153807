using System.IO.MemoryMappedFiles;

namespace Heelrush.Engine;

/// <summary>
/// One memory map and its single view, held open at a fixed address until disposed: what
/// <see cref="NativeArray{T}"/> and <see cref="MappedFile"/> stand on.
/// </summary>
internal sealed unsafe class MappedPages : IDisposable
{
    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;

    private MappedPages(MemoryMappedFile map, MemoryMappedViewAccessor view)
    {
        this.map = map;
        this.view = view;
        byte* at = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref at);
        Start = at + view.PointerOffset;
    }

    /// <summary>The first byte of the view.</summary>
    public byte* Start { get; }

    /// <summary>Zeroed pages of their own, in no file.</summary>
    public static MappedPages Anonymous(long bytes) => Over(MemoryMappedFile.CreateNew(null, bytes), bytes, MemoryMappedFileAccess.ReadWrite);

    /// <summary>A file's first <paramref name="bytes"/>, read-only; the map takes the stream.</summary>
    public static MappedPages ReadOnly(FileStream file, long bytes) =>
        Over(MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false), bytes, MemoryMappedFileAccess.Read);

    public void Dispose()
    {
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        map.Dispose();
    }

    private static MappedPages Over(MemoryMappedFile map, long bytes, MemoryMappedFileAccess access)
    {
        try
        {
            return new MappedPages(map, map.CreateViewAccessor(0, bytes, access));
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }
}
