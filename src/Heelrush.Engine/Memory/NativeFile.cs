namespace Heelrush.Engine;

/// <summary>Reads whole files into native memory (see <see cref="NativeArray{T}"/>).</summary>
public static class NativeFile
{
    /// <summary>
    /// The bytes of a file as it is now (fewer than its length if it shrank while being read);
    /// throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot
    /// be read, <see cref="IOException"/> too when it is 2 GB or larger.
    /// </summary>
    public static NativeArray<byte> ReadAll(string path)
    {
        using var handle = File.OpenHandle(path);
        var length = RandomAccess.GetLength(handle);
        if (length > Array.MaxLength)
        {
            throw new IOException($"File '{path}' is too large to read at once ({length} bytes).");
        }

        var bytes = new NativeArray<byte>((int)length);
        try
        {
            var span = bytes.Span;
            var read = 0;
            while (read < span.Length && RandomAccess.Read(handle, span[read..], read) is var got and > 0)
            {
                read += got;
            }

            if (read == span.Length)
            {
                return bytes;
            }

            var shorter = new NativeArray<byte>(read);
            span[..read].CopyTo(shorter.Span);
            bytes.Dispose();
            return shorter;
        }
        catch
        {
            bytes.Dispose();
            throw;
        }
    }
}
