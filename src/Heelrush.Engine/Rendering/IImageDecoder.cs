namespace Heelrush.Engine;

/// <summary>Turns the bytes of an image file into a picture; the running world holds the one in use (<see cref="World.ImageDecoder"/>).</summary>
public interface IImageDecoder
{
    /// <summary>The decoded picture, or null when the bytes are not an image this decoder reads.</summary>
    Texture2D? Decode(ReadOnlySpan<byte> fileBytes);
}
