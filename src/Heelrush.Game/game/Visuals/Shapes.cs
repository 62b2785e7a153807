using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>Builds a coloured primitive as a child object: the one step every model of the game is made of.</summary>
public static class Shapes
{
    /// <summary>Adds a primitive under a parent at a local position, scale and optional turn.</summary>
    public static ShapeRenderer Add(Transform parent, string name, Shape shape, Vector3 local, Vector3 scale, Color color, Vector3? euler = null)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        if (euler is { } e)
        {
            go.Transform.LocalEulerAngles = e;
        }

        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }
}
