namespace Heelrush.Engine;

/// <summary>A picture held in memory (RGBA, 8 bits per channel, rows from the top) that UI images can show.</summary>
public sealed class Texture2D
{
    /// <summary>Creates a transparent picture of a pixel size.</summary>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts changes of the pixels, so a renderer knows when to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => Width / (float)Height;

    /// <summary>Copies a render target's last picture (the overlapping top-left part when the sizes differ).</summary>
    public void ReadPixels(RenderTexture source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var w = Math.Min(Width, source.Width);
        var h = Math.Min(Height, source.Height);
        for (var y = 0; y < h; y++)
        {
            Array.Copy(source.Pixels, y * source.Width * 4, Pixels, y * Width * 4, w * 4);
        }

        Version++;
    }

    /// <summary>The colour of one pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
