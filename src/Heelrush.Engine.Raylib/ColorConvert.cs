using RlColor = Raylib_cs.Color;

namespace Heelrush.Engine.Raylib;

/// <summary>Engine colours (0..1 floats) to raylib colours (bytes).</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
