using System.IO.MemoryMappedFiles;

namespace Heelrush.Engine;

/// <summary>
/// A file's bytes mapped read-only into memory, for a large file parsed once (a font to rasterise
/// or measure). Nothing is copied: only the pages read become resident, they stay in the system's
/// file cache, and they leave the process when it is disposed. A file must not be cut short while
/// it is mapped; the files this is for are the game's own content.
/// </summary>
public sealed unsafe class MappedFile : IDisposable
{
    private readonly MemoryMappedFile? map;
    private readonly MemoryMappedViewAccessor? view;
    private byte* start;
    private bool disposed;

    private MappedFile(MemoryMappedFile? map, MemoryMappedViewAccessor? view, int length)
    {
        this.map = map;
        this.view = view;
        Length = length;
        if (view is not null)
        {
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            start += view.PointerOffset;
        }
    }

    /// <summary>Bytes in the file when it was opened.</summary>
    public int Length { get; }

    /// <summary>The file's bytes; throws once it is disposed.</summary>
    public ReadOnlySpan<byte> Bytes
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return new ReadOnlySpan<byte>(start, Length);
        }
    }

    /// <summary>
    /// Maps a file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot be read, <see cref="IOException"/> too when it is 2 GB or larger.
    /// </summary>
    public static MappedFile Open(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > Array.MaxLength)
        {
            throw new IOException($"File '{path}' is too large to map ({stream.Length} bytes).");
        }

        // An empty file cannot be mapped, and has nothing to map.
        if (stream.Length == 0)
        {
            return new MappedFile(null, null, 0);
        }

        var map = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        try
        {
            var view = map.CreateViewAccessor(0, stream.Length, MemoryMappedFileAccess.Read);
            return new MappedFile(map, view, (int)stream.Length);
        }
        catch
        {
            map.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        start = null;
        if (view is not null)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        }

        map?.Dispose();
    }
}
