using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Decodes PNG, JPEG and GIF files (the first frame of an animation) through raylib's image loading
/// from memory; the window host installs it as its world's decoder. It needs no window. Files of
/// other kinds, or that raylib cannot read, decode to null.
/// </summary>
public sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    /// <inheritdoc/>
    public Texture2D? Decode(ReadOnlySpan<byte> fileBytes)
    {
        // Raylib picks its reader by the extension it is told, so the file's own signature decides it.
        var kind = KindOf(fileBytes);
        if (kind is null)
        {
            return null;
        }

        var image = Rl.LoadImageFromMemory(kind, fileBytes.ToArray());
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }

        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                return null;
            }

            var texture = new Texture2D(image.Width, image.Height);
            new ReadOnlySpan<byte>(image.Data, texture.Pixels.Length).CopyTo(texture.Pixels);
            return texture;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>The file extension raylib reads the bytes as, or null for a kind it is not asked to read.</summary>
    internal static string? KindOf(ReadOnlySpan<byte> bytes)
    {
        if (PngImageDecoder.IsPng(bytes))
        {
            return ".png";
        }

        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
        {
            return ".jpg";
        }

        if (bytes.StartsWith("GIF87a"u8) || bytes.StartsWith("GIF89a"u8))
        {
            return ".gif";
        }

        return null;
    }
}
