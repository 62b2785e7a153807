/*
 * Builds a shoe model out of primitives parented to a foot transform, so the pieces move with the
 * foot. Build adds one body block for any shoe, then a switch on the shoe type adds the parts that
 * tell the kinds apart. Offsets, scales and turns are local to the foot, with +Z towards the toe
 * and -Y below it. Nothing already under the foot is removed, so a second call on the same foot
 * stacks another set of shapes.
 */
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
        // The other parts are placed around this block: with a unit cube it spans Y -0.16 to 0.04
        // and Z -0.155 to 0.395, so moving or resizing it means rechecking every case below.
        Shapes.Add(foot, "Shoe", Shape.Cube, new Vector3(0f, -0.06f, 0.12f), new Vector3(0.3f, 0.2f, 0.55f), main);
        // There is no default case, so a type not listed gets the body block alone.
        switch (shoe.ShoeType)
        {
            case ShoeType.HighHelled:
                Shapes.Add(foot, "Heel", Shape.Cylinder, new Vector3(0f, -0.25f, -0.1f), new Vector3(0.07f, 0.35f, 0.07f), main);
                // Covers only Z 0.10 to 0.40, leaving the rear to the heel at Z -0.1.
                Shapes.Add(foot, "Sole", Shape.Cube, new Vector3(0f, -0.17f, 0.25f), new Vector3(0.28f, 0.04f, 0.3f), accent);
                break;
            case ShoeType.Sport:
                // Lies within the body's height and length, and shows only because it is 0.32 wide
                // against 0.3, standing out 0.01 on each side.
                Shapes.Add(foot, "Stripe", Shape.Cube, new Vector3(0f, -0.04f, 0.12f), new Vector3(0.32f, 0.06f, 0.4f), accent);
                Shapes.Add(foot, "Sole", Shape.Cube, new Vector3(0f, -0.17f, 0.12f), new Vector3(0.32f, 0.06f, 0.58f), Color.White);
                break;
            // Both kinds share one geometry; only the shoe's own colours can set them apart.
            case ShoeType.Boot or ShoeType.WaterBoot:
                Shapes.Add(foot, "Shaft", Shape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.5f, 0.3f), main);
                Shapes.Add(foot, "Sole", Shape.Cube, new Vector3(0f, -0.17f, 0.12f), new Vector3(0.32f, 0.06f, 0.58f), accent);
                break;
            case ShoeType.IceSkate:
                Shapes.Add(foot, "Shaft", Shape.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(0.3f, 0.4f, 0.3f), main);
                Shapes.Add(foot, "Blade", Shape.Cube, new Vector3(0f, -0.25f, 0.12f), new Vector3(0.04f, 0.14f, 0.62f), accent);
                break;
            case ShoeType.Bikini:
                Shapes.Add(foot, "Strap", Shape.Cube, new Vector3(0f, 0.04f, 0.2f), new Vector3(0.32f, 0.05f, 0.08f), accent);
                break;
            case ShoeType.Kitty:
                Shapes.Add(foot, "Ribbon", Shape.Torus, new Vector3(0f, 0.1f, 0f), new Vector3(0.35f, 0.35f, 0.35f), accent);
                break;
            case ShoeType.Hermes:
                // X offset and Z turn are mirrored between the wings, so each top leans outwards;
                // change them in pairs.
                Shapes.Add(foot, "WingL", Shape.Cube, new Vector3(-0.2f, 0.05f, -0.05f), new Vector3(0.05f, 0.2f, 0.35f), accent, new Vector3(0f, 0f, 30f));
                Shapes.Add(foot, "WingR", Shape.Cube, new Vector3(0.2f, 0.05f, -0.05f), new Vector3(0.05f, 0.2f, 0.35f), accent, new Vector3(0f, 0f, -30f));
                break;
            case ShoeType.Paten:
                // The 90 degree Z turn lays the cylinder's Y axis across the foot, like an axle.
                Shapes.Add(foot, "WheelF", Shape.Cylinder, new Vector3(0f, -0.25f, 0.3f), new Vector3(0.14f, 0.3f, 0.14f), accent, new Vector3(0f, 0f, 90f));
                Shapes.Add(foot, "WheelB", Shape.Cylinder, new Vector3(0f, -0.25f, -0.05f), new Vector3(0.14f, 0.3f, 0.14f), accent, new Vector3(0f, 0f, 90f));
                break;
            case ShoeType.SnowShoe:
                Shapes.Add(foot, "Racket", Shape.Torus, new Vector3(0f, -0.17f, 0.12f), new Vector3(0.6f, 0.3f, 0.9f), accent);
                break;
            case ShoeType.Rocket:
                // The -90 degree X turn swings the cone's +Y end to -Z, behind the foot; the
                // renderer is kept to set Unlit.
                var flame = Shapes.Add(foot, "Flame", Shape.Cone, new Vector3(0f, -0.05f, -0.35f), new Vector3(0.18f, 0.35f, 0.18f), accent, new Vector3(-90f, 0f, 0f));
                flame.Unlit = true;
                break;
            case ShoeType.SwimShoe:
                Shapes.Add(foot, "Fin", Shape.Cube, new Vector3(0f, -0.15f, 0.55f), new Vector3(0.45f, 0.04f, 0.7f), main);
                break;
            case ShoeType.ClimbShoe:
                // Turned 180 degrees about X, so the cone's +Y end points down.
                Shapes.Add(foot, "SpikeF", Shape.Cone, new Vector3(0f, -0.25f, 0.3f), new Vector3(0.08f, 0.15f, 0.08f), accent, new Vector3(180f, 0f, 0f));
                Shapes.Add(foot, "SpikeB", Shape.Cone, new Vector3(0f, -0.25f, -0.05f), new Vector3(0.08f, 0.15f, 0.08f), accent, new Vector3(180f, 0f, 0f));
                break;
        }
    }

}
