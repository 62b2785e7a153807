using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Keeps a rival's name tag over its head: the tag lives on the screen's canvas, so each frame it
/// is moved to where the head shows, and hidden while the rival is behind the camera.
/// </summary>
public sealed class NameTagFollow : Component
{
    public Transform? Target;

    /// <summary>Height above the racer's origin the tag floats at.</summary>
    public float Height = 3.6f;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Target is null || Camera.Main is not { } camera || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var at = camera.WorldToViewportPoint(Target.Position + (Vector3.UnitY * Height));
        var visible = at.Z > 0f && at.X is > -0.2f and < 1.2f && at.Y is > -0.2f and < 1.2f;
        Transform.LocalScale = visible ? Vector3.One : Vector3.Zero;
        rect.Anchor = new Vector2(at.X, at.Y);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
