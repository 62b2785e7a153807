/*
 * Compares colours channel by channel within a tolerance, leaving alpha out.
 */
namespace Heelrush.Engine.Raylib.Tests;

internal static class ColorAssert
{
    public static void Near(Color expected, Color actual, float tolerance = 0.08f)
    {
        var ok = MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {expected.ToHtml()} but got {actual.ToHtml()}");
    }

    /// <summary>
    /// Fails only when red, green and blue all lie within the tolerance; one channel further off is
    /// enough to pass, unlike Near, which needs all three close.
    /// </summary>
    public static void NotNear(Color unexpected, Color actual, float tolerance = 0.15f)
    {
        var near = MathF.Abs(unexpected.R - actual.R) <= tolerance && MathF.Abs(unexpected.G - actual.G) <= tolerance && MathF.Abs(unexpected.B - actual.B) <= tolerance;
        Assert.False(near, $"did not expect {unexpected.ToHtml()} but got {actual.ToHtml()}");
    }
}
