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
        if (Target is not null)
        {
            ScreenAnchor.Place(Transform, Target.Position + (Vector3.UnitY * Height));
        }
    }
}
