/*
 * Unpacks 0xRRGGBB integers into float channels and blends colours with the amount held to 0 to 1;
 * Scale does not clamp, so its result can leave that range.
 */
namespace BackendContent;

/// <summary>A colour, 0 to 1 per channel.</summary>
internal readonly record struct Rgb(float R, float G, float B)
{
    public static readonly Rgb White = new(1, 1, 1);

    public static Rgb Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    public static Rgb Mix(Rgb a, Rgb b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));
    }

    public Rgb Scale(float k) => new(R * k, G * k, B * k);
}
