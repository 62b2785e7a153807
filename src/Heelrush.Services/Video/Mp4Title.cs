using System.Buffers.Binary;
using System.Text;

namespace Heelrush.Services.Video;

/// <summary>
/// Reads the title an MP4 file carries in its metadata (moov/udta/meta/ilst/©nam), as the house
/// ads' creatives name the game they show: the web view stand-in shows it with the video, so
/// the name on screen is the one the creative itself holds, whatever the cache called the file.
/// </summary>
public static class Mp4Title
{
    // A metadata box far larger than any title list is a damaged file, not one to load.
    private const long MaxMovieBox = 8 * 1024 * 1024;

    /// <summary>The title, or null when the file is not an MP4, has none or cannot be read.</summary>
    public static string? Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var file = File.OpenRead(path);
            var movie = TopLevelBox(file, "moov"u8);
            return movie is null ? null : Title(movie);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static byte[]? TopLevelBox(FileStream file, ReadOnlySpan<byte> wanted)
    {
        Span<byte> header = stackalloc byte[16];
        var at = 0L;
        while (at + 8 <= file.Length)
        {
            file.Position = at;
            if (file.ReadAtLeast(header[..8], 8, throwOnEndOfStream: false) < 8)
            {
                return null;
            }

            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            var headerSize = 8;
            if (size == 1)
            {
                if (file.ReadAtLeast(header[8..16], 8, throwOnEndOfStream: false) < 8)
                {
                    return null;
                }

                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header[8..]);
                headerSize = 16;
            }
            else if (size == 0)
            {
                size = file.Length - at;
            }

            if (size < headerSize || at + size > file.Length)
            {
                return null;
            }

            if (header[4..8].SequenceEqual(wanted))
            {
                if (size - headerSize > MaxMovieBox)
                {
                    return null;
                }

                var body = new byte[size - headerSize];
                file.Position = at + headerSize;
                return file.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) == body.Length ? body : null;
            }

            at += size;
        }

        return null;
    }

    private static string? Title(ReadOnlySpan<byte> movie)
    {
        var userData = Child(movie, "udta"u8);
        if (userData.IsEmpty)
        {
            return null;
        }

        // "meta" is a full box: a version and flags come before its children.
        var meta = Child(userData, "meta"u8);
        if (meta.Length < 4)
        {
            return null;
        }

        var items = Child(meta[4..], "ilst"u8);
        var name = Child(items, [0xA9, (byte)'n', (byte)'a', (byte)'m']);
        var data = Child(name, "data"u8);

        // The data box starts with its value type and locale, four bytes each.
        if (data.Length <= 8)
        {
            return null;
        }

        var text = Encoding.UTF8.GetString(data[8..]).Trim();
        return text.Length == 0 ? null : text;
    }

    // The body of the first child box of a type, or empty.
    private static ReadOnlySpan<byte> Child(ReadOnlySpan<byte> parent, ReadOnlySpan<byte> type)
    {
        var at = 0;
        while (at + 8 <= parent.Length)
        {
            var size = BinaryPrimitives.ReadUInt32BigEndian(parent[at..]);
            if (size < 8 || size > parent.Length - at)
            {
                return [];
            }

            if (parent.Slice(at + 4, 4).SequenceEqual(type))
            {
                return parent.Slice(at + 8, (int)size - 8);
            }

            at += (int)size;
        }

        return [];
    }
}
