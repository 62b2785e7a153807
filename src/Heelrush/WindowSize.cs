namespace Heelrush;

/// <summary>A window's size in pixels, as given with --window.</summary>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window the game lays its screens out in.</summary>
    public static readonly WindowSize Smallest = new(90, 160);

    /// <summary>The largest window accepted (larger than any display the game runs on).</summary>
    public static readonly WindowSize Largest = new(8192, 8192);
}
