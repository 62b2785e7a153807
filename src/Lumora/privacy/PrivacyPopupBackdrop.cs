using System.Numerics;
using Heelrush.Engine;

namespace Lumora.Privacy;

/// <summary>The dimmed backdrop of the privacy dialog: it owns every touch that lands on it, so nothing behind the dialog can be tapped.</summary>
public sealed class PrivacyPopupBackdrop : Component, IPointerDownHandler
{
    /// <inheritdoc/>
    public void OnPointerDown(Vector2 canvasPosition)
    {
    }
}
