using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game;

/// <summary>
/// Passes the taps on an element to another's handler: a frame around a control answers as the
/// control does, so a tap on its border or caption is not lost to what lies beneath.
/// </summary>
public sealed class TapRelay : Component, IPointerClickHandler
{
    /// <summary>The handler the taps go to.</summary>
    public IPointerClickHandler? Target;

    /// <inheritdoc/>
    public void OnPointerClick(Vector2 canvasPosition) => Target?.OnPointerClick(canvasPosition);
}
