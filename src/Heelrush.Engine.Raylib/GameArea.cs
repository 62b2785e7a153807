using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// The 9:16 part of a window the game draws into, in whole window pixels (y down from the top-left),
/// with the conversions between window pixels and canvas units (1080 × 1920, y up).
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    /// <summary>Window pixels per canvas unit across.</summary>
    public float ScaleX => Width / Canvas.ReferenceWidth;

    /// <summary>Window pixels per canvas unit down.</summary>
    public float ScaleY => Height / Canvas.ReferenceHeight;

    /// <summary>Maps a window pixel position to canvas units (outside the area maps outside 0..1080 × 0..1920).</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        Width <= 0 || Height <= 0
            ? Vector2.Zero
            : new Vector2((window.X - X) / ScaleX, Canvas.ReferenceHeight - ((window.Y - Y) / ScaleY));

    /// <summary>Maps a canvas point to window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(X + (canvas.X * ScaleX), Y + ((Canvas.ReferenceHeight - canvas.Y) * ScaleY));

    /// <summary>True when a window pixel position lies inside the area.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
