using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Demo;

/// <summary>Turns its object at a steady rate.</summary>
public sealed class Spin : Component
{
    /// <summary>Turn rate per axis.</summary>
    public Vector3 DegreesPerSecond { get; set; }

    /// <inheritdoc/>
    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.deltaTime);
}
