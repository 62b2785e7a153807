namespace Heelrush.Engine;

/// <summary>
/// An off-screen picture a camera draws into instead of the screen (<see cref="Camera.TargetTexture"/>).
/// The host's <see cref="ICameraCapture"/> fills <see cref="Pixels"/> every frame the camera is on,
/// so game code reads what was drawn without touching the graphics device.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>Creates a target of a pixel size, depth-buffer bits and colour encoding.</summary>
    public RenderTexture(int width, int height, int depth = 24, bool srgb = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Depth = depth;
        Srgb = srgb;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Bits of the depth buffer asked for (a backend may give fewer).</summary>
    public int Depth { get; }

    /// <summary>True when the colours are meant as sRGB-encoded (8 bits per channel either way).</summary>
    public bool Srgb { get; }

    /// <summary>RGBA bytes, 8 bits per channel, rows from the top: the last picture drawn.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts the pictures drawn into the target so far.</summary>
    public int Version { get; private set; }

    /// <summary>True after <see cref="Release"/>: the backend frees what it holds for the target.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Marks a new picture in <see cref="Pixels"/> (called by the capture after drawing).</summary>
    public void MarkDrawn() => Version++;

    /// <summary>Lets the backend free the target's device resources; the pixels stay readable.</summary>
    public void Release() => IsReleased = true;

    /// <summary>Fills the whole target with one colour.</summary>
    public void Fill(Color color)
    {
        byte r = Channel(color.R), g = Channel(color.G), b = Channel(color.B), a = Channel(color.A);
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    private static byte Channel(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
