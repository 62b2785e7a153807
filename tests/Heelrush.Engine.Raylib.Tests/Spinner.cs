using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

/// <summary>Turns its object a little every frame, so each frame's picture differs from the last.</summary>
internal sealed class Spinner : Component
{
    protected override void Update() => Transform.Rotate(new Vector3(0f, 3f, 0f));
}
