using System.Numerics;

namespace Heelrush.Engine.Raylib;

/// <summary>Fits the portrait game area into a window of any shape, centred, with bars on the spare sides.</summary>
public static class Letterbox
{
    /// <summary>The largest 9:16 area that fits the window, centred; empty for an empty window.</summary>
    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new GameArea(0, 0, 0, 0);
        }

        var scale = MathF.Min(windowWidth / Canvas.ReferenceWidth, windowHeight / Canvas.ReferenceHeight);
        var width = Math.Clamp((int)MathF.Round(Canvas.ReferenceWidth * scale), 1, windowWidth);
        var height = Math.Clamp((int)MathF.Round(Canvas.ReferenceHeight * scale), 1, windowHeight);
        return new GameArea((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>Maps a window pixel position to canvas units through the letterbox of a window size.</summary>
    public static Vector2 WindowToCanvas(int windowWidth, int windowHeight, Vector2 window) =>
        Fit(windowWidth, windowHeight).WindowToCanvas(window);
}
