using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Demo;

/// <summary>Walks its object along a bezier path, wrapping at the end.</summary>
public sealed class PathWalker : Component
{
    private float distance;

    /// <summary>The path to walk.</summary>
    public BezierPath? Path { get; set; }

    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 25f;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Path is null)
        {
            return;
        }

        distance += Speed * Time.deltaTime;
        Transform.Position = Path.GetPointAtDistance(distance) + new Vector3(0f, 0f, 0f);
        Transform.Rotation = Path.GetRotationAtDistance(distance);
    }
}
