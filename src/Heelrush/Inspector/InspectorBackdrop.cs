using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Inspector;

/// <summary>Catches every touch on the open inspector, so looking never taps the game underneath.</summary>
public sealed class InspectorBackdrop : Component, IPointerDownHandler
{
    /// <inheritdoc/>
    public void OnPointerDown(Vector2 canvasPosition)
    {
    }
}
