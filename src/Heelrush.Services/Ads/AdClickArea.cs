using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>The tappable part of a creative: a tap on it is the ad's click.</summary>
public sealed class AdClickArea : Component, IPointerClickHandler
{
    /// <summary>Raised on a tap.</summary>
    public event Action? Clicked;

    /// <inheritdoc/>
    public void OnPointerClick(Vector2 canvasPosition) => Clicked?.Invoke();
}
