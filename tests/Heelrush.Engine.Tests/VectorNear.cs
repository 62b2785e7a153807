/*
 * Lets assertions accept vectors that differ by rounding; the hash is constant because two vectors
 * judged equal must also hash alike.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests;

/// <summary>Compares vectors within a distance.</summary>
public sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>, IEqualityComparer<Vector2>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;

    public int GetHashCode(Vector2 obj) => 0;
}
