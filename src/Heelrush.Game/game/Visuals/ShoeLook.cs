using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>The shape of each shoe kind on a foot: heel height, wings, wheels, fins, flames, blades, spikes.</summary>
public static class ShoeLook
{
    /// <summary>Adds the shoe's shapes under a foot point.</summary>
    public static void Build(Transform foot, ShoeAttributesBase shoe)
    {
        ArgumentNullException.ThrowIfNull(shoe);
        var main = shoe.ShoeColor;
        var accent = shoe.ShoeAccentColor;
        Part(foot, "Shoe", Shape.Cube, new Vector3(0f, -0.06f, 0.12f), new Vector3(0.3f, 0.2f, 0.55f), main);
        switch (shoe.ShoeType)
        {
            case ShoeType.HighHelled:
                Part(foot, "Heel", Shape.Cylinder, new Vector3(0f, -0.25f, -0.1f), new Vector3(0.07f, 0.35f, 0.07f), main);
                Part(foot, "Sole", Shape.Cube, new Vector3(0f, -0.17f, 0.25f), new Vector3(0.28f, 0.04f, 0.3f), accent);
                break;
            case ShoeType.Sport:
                Part(foot, "Stripe", Shape.Cube, new Vector3(0f, -0.04f, 0.12f), new Vector3(0.32f, 0.06f, 0.4f), accent);
                Part(foot, "Sole", Shape.Cube, new Vector3(0f, -0.17f, 0.12f), new Vector3(0.32f, 0.06f, 0.58f), Color.White);
                break;
            case ShoeType.Boot or ShoeType.WaterBoot:
                Part(foot, "Shaft", Shape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.5f, 0.3f), main);
                Part(foot, "Sole", Shape.Cube, new Vector3(0f, -0.17f, 0.12f), new Vector3(0.32f, 0.06f, 0.58f), accent);
                break;
            case ShoeType.IceSkate:
                Part(foot, "Shaft", Shape.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.3f, 0.4f, 0.3f), main);
                Part(foot, "Blade", Shape.Cube, new Vector3(0f, -0.25f, 0.12f), new Vector3(0.04f, 0.14f, 0.62f), accent);
                break;
            case ShoeType.Bikini:
                Part(foot, "Strap", Shape.Cube, new Vector3(0f, 0.04f, 0.2f), new Vector3(0.32f, 0.05f, 0.08f), accent);
                break;
            case ShoeType.Kitty:
                Part(foot, "Ribbon", Shape.Torus, new Vector3(0f, 0.1f, 0f), new Vector3(0.35f, 0.35f, 0.35f), accent);
                break;
            case ShoeType.Hermes:
                Part(foot, "WingL", Shape.Cube, new Vector3(-0.2f, 0.05f, -0.05f), new Vector3(0.05f, 0.2f, 0.35f), accent, new Vector3(0f, 0f, 30f));
                Part(foot, "WingR", Shape.Cube, new Vector3(0.2f, 0.05f, -0.05f), new Vector3(0.05f, 0.2f, 0.35f), accent, new Vector3(0f, 0f, -30f));
                break;
            case ShoeType.Paten:
                Part(foot, "WheelF", Shape.Cylinder, new Vector3(0f, -0.25f, 0.3f), new Vector3(0.14f, 0.3f, 0.14f), accent, new Vector3(0f, 0f, 90f));
                Part(foot, "WheelB", Shape.Cylinder, new Vector3(0f, -0.25f, -0.05f), new Vector3(0.14f, 0.3f, 0.14f), accent, new Vector3(0f, 0f, 90f));
                break;
            case ShoeType.SnowShoe:
                Part(foot, "Racket", Shape.Torus, new Vector3(0f, -0.17f, 0.12f), new Vector3(0.6f, 0.3f, 0.9f), accent);
                break;
            case ShoeType.Rocket:
                var flame = Part(foot, "Flame", Shape.Cone, new Vector3(0f, -0.05f, -0.35f), new Vector3(0.18f, 0.35f, 0.18f), accent, new Vector3(-90f, 0f, 0f));
                flame.Unlit = true;
                break;
            case ShoeType.SwimShoe:
                Part(foot, "Fin", Shape.Cube, new Vector3(0f, -0.15f, 0.55f), new Vector3(0.45f, 0.04f, 0.7f), main);
                break;
            case ShoeType.ClimbShoe:
                Part(foot, "SpikeF", Shape.Cone, new Vector3(0f, -0.25f, 0.3f), new Vector3(0.08f, 0.15f, 0.08f), accent, new Vector3(180f, 0f, 0f));
                Part(foot, "SpikeB", Shape.Cone, new Vector3(0f, -0.25f, -0.05f), new Vector3(0.08f, 0.15f, 0.08f), accent, new Vector3(180f, 0f, 0f));
                break;
        }
    }

    private static ShapeRenderer Part(Transform parent, string name, Shape shape, Vector3 local, Vector3 scale, Color color, Vector3? euler = null)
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
