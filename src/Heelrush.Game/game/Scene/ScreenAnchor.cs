using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Places a canvas element where a world point shows on screen, and hides it while the point is
/// behind the camera or well off screen: the renderer draws text only on canvases, so world-space
/// texts (name tags, the stage's steps) float on a canvas over their point.
/// </summary>
public static class ScreenAnchor
{
    /// <summary>Moves the element over the point; false (and the element hidden) when it cannot be seen.</summary>
    public static bool Place(Transform element, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (Camera.Main is not { } camera || element.GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        var at = camera.WorldToViewportPoint(worldPoint);
        var visible = at.Z > 0f && at.X is > -0.2f and < 1.2f && at.Y is > -0.2f and < 1.2f;
        element.LocalScale = visible ? Vector3.One : Vector3.Zero;
        rect.Anchor = new Vector2(at.X, at.Y);
        rect.AnchoredPosition = Vector2.Zero;
        return visible;
    }

    /// <summary>Hides the element.</summary>
    public static void Hide(Transform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.LocalScale = Vector3.Zero;
    }
}
