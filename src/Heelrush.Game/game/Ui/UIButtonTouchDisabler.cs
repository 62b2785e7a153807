using System.Numerics;
using Heelrush.Engine;

/// <summary>Keeps taps on its control from counting as game touches.</summary>
public sealed class UIButtonTouchDisabler : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <inheritdoc/>
    public void OnPointerDown(Vector2 canvasPosition)
    {
        if (TouchManager.Instance is { } tm)
        {
            tm.isActive = false;
        }
    }

    /// <inheritdoc/>
    public void OnPointerUp(Vector2 canvasPosition)
    {
        if (TouchManager.Instance is { } tm)
        {
            tm.isActive = true;
        }
    }
}
