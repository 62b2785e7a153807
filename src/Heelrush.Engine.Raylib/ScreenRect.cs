/*
 * Holds the pixel-box arithmetic the renderer uses to limit redrawing to what changed. Fractional
 * bounds enter through Covering, are merged with Union and widened with Grow, and are tested
 * against a redraw box with Intersects. Values are immutable, so each operation returns a box.
 */
namespace Heelrush.Engine.Raylib;

/// <summary>A box of whole window pixels (y down from the top-left); empty when it has no width or height.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public static readonly ScreenRect Empty = default;

    /// <summary>
    /// Test this rather than equality with Empty, since record equality also compares X and Y.
    /// </summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Exclusive: X 2 and Width 3 cover pixels 2 to 4, and Right is 5.
    /// </summary>
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>
    /// Widened before multiplying, as 65536 by 65536 would overflow an int.
    /// </summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels a box of fractional window coordinates touches.</summary>
    public static ScreenRect Covering(float minX, float minY, float maxX, float maxY)
    {
        if (!(minX <= maxX && minY <= maxY))
        {
            return Empty; // also NaN
        }

        // Clamped well outside any window so the conversions cannot overflow.
        const float Far = 1 << 24;
        var x0 = (int)MathF.Floor(Math.Clamp(minX, -Far, Far));
        var y0 = (int)MathF.Floor(Math.Clamp(minY, -Far, Far));
        var x1 = (int)MathF.Ceiling(Math.Clamp(maxX, -Far, Far));
        var y1 = (int)MathF.Ceiling(Math.Clamp(maxY, -Far, Far));
        // 1.2 to 3.1 gives 1 to 4, width 3; a zero-width span on a whole number still gets one
        // pixel.
        return new ScreenRect(x0, y0, Math.Max(x1 - x0, 1), Math.Max(y1 - y0, 1));
    }

    public static ScreenRect Of(GameArea area) => new(area.X, area.Y, area.Width, area.Height);

    /// <summary>
    /// Strict comparisons, so boxes that only share an edge do not intersect.
    /// </summary>
    public bool Intersects(ScreenRect other) =>
        !IsEmpty && !other.IsEmpty && X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public ScreenRect Intersect(ScreenRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(Right, other.Right);
        var y1 = Math.Min(Bottom, other.Bottom);
        return x1 > x0 && y1 > y0 ? new ScreenRect(x0, y0, x1 - x0, y1 - y0) : Empty;
    }

    public ScreenRect Union(ScreenRect other)
    {
        // Without this, Empty's 0,0 corner would stretch the result to the window's origin.
        if (IsEmpty)
        {
            return other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        var x0 = Math.Min(X, other.X);
        var y0 = Math.Min(Y, other.Y);
        return new ScreenRect(x0, y0, Math.Max(Right, other.Right) - x0, Math.Max(Bottom, other.Bottom) - y0);
    }

    /// <summary>
    /// An empty box stays empty; otherwise growing Empty by 2 would make a 4 by 4 box.
    /// </summary>
    public ScreenRect Grow(int pixels) => IsEmpty ? this : new ScreenRect(X - pixels, Y - pixels, Width + (2 * pixels), Height + (2 * pixels));
}
