namespace Heelrush.Engine;

/// <summary>
/// A file's bytes mapped read-only into memory, for a large file parsed once (a font to rasterise
/// or measure). Nothing is copied: only the pages read become resident, they stay in the system's
/// file cache, and they leave the process when it is disposed. A file must not be cut short while
/// it is mapped; the files this is for are the game's own content.
/// </summary>
public sealed unsafe class MappedFile : IDisposable
{
    private readonly MappedPages? pages;
    private bool disposed;

    private MappedFile(MappedPages? pages, int length)
    {
        this.pages = pages;
        Length = length;
    }

    /// <summary>Bytes in the file when it was opened.</summary>
    public int Length { get; }

    /// <summary>The file's bytes; throws once it is disposed.</summary>
    public ReadOnlySpan<byte> Bytes
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return pages is null ? [] : new ReadOnlySpan<byte>(pages.Start, Length);
        }
    }

    /// <summary>
    /// Maps a file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot be read, <see cref="IOException"/> too when it is 2 GB or larger.
    /// </summary>
    public static MappedFile Open(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            var length = stream.Length;
            if (length > Array.MaxLength)
            {
                throw new IOException($"File '{path}' is too large to map ({length} bytes).");
            }

            // An empty file cannot be mapped, and has nothing to map.
            if (length == 0)
            {
                stream.Dispose();
                return new MappedFile(null, 0);
            }

            // Once mapped, the map owns the stream and closes it on disposal.
            var mapped = new MappedFile(MappedPages.ReadOnly(stream, length), (int)length);
            stream = null;
            return mapped;
        }
        finally
        {
            stream?.Dispose();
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
