using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>On an ad's root: every touch on the ad that misses its controls ends here and never reaches the game.</summary>
public sealed class AdTouchSink : Component, IPointerDownHandler
{
    /// <inheritdoc/>
    public void OnPointerDown(Vector2 canvasPosition)
    {
    }
}
