using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>Turns a pickup about the vertical axis so it catches the eye.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 90f;

    /// <inheritdoc/>
    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.deltaTime, 0f));
}
