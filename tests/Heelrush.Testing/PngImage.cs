using Heelrush.Engine;

namespace Heelrush.Testing;

/// <summary>A decoded PNG for tests, so screenshots can be checked pixel by pixel.</summary>
public sealed class PngImage
{
    private readonly byte[] pixels;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel at (x, y), y from the top, as (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
    }

    /// <summary>Number of distinct colours (a flat image has one).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            set.Add(pixels[i] | (pixels[i + 1] << 8) | (pixels[i + 2] << 16));
        }

        return set.Count;
    }

    /// <summary>Reads a PNG file.</summary>
    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes PNG bytes with the engine's own reader, the one the game loads its pictures with.</summary>
    public static PngImage Decode(byte[] data)
    {
        var picture = new PngImageDecoder().Decode(data) ?? throw new InvalidDataException("Not a PNG file the engine reads.");
        return new PngImage(picture.Width, picture.Height, picture.Pixels);
    }
}
