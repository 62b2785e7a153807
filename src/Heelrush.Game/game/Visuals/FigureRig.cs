using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>Poses a figure's joints every frame from its animator's motion and time (the figure's "skeleton").</summary>
public sealed class FigureRig : Component
{
    public FigureParts? Parts;
    public Animator? Animator;

    /// <summary>Extra body height when the shoes lift the figure (heels, skates, rollers).</summary>
    public float HeelLift = 0.3f;

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Parts is null || Animator is null)
        {
            return;
        }

        var motion = Animator.CurrentClip?.Motion ?? "idle";
        var t = Animator.NormalizedTime;
        Pose(Parts, motion, t, Animator.GetBool("isIdleNWalkAnimUp") ? HeelLift : 0f);
    }

    /// <summary>Sets every joint for a motion at a clip fraction t.</summary>
    public static void Pose(FigureParts p, string motion, float t, float lift)
    {
        var phase = t * MathF.PI * 2f;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        float legSwing = 0f, armSwing = 0f, bob = 0f, lean = 0f, roll = 0f, armSpread = 8f, bodyY = lift, yaw = 0f;
        var armRaise = 0f;
        switch (motion)
        {
            case "walk" or "walknormal":
                legSwing = 28f * s; armSwing = -22f * s; bob = 0.08f * MathF.Abs(c);
                break;
            case "run":
                legSwing = 42f * s; armSwing = -38f * s; bob = 0.18f * MathF.Abs(c); lean = 10f;
                break;
            case "heelwalk":
                legSwing = 20f * s; armSwing = -16f * s; bob = 0.05f * MathF.Abs(c); roll = 4f * s;
                break;
            case "glide":
                legSwing = 10f * s; roll = 8f * s; lean = 14f; armSpread = 35f; armSwing = -25f * s;
                break;
            case "slip":
                legSwing = 12f * MathF.Sin(phase * 2f); roll = 12f * s; armSpread = 55f + (15f * c); lean = -6f;
                break;
            case "wade":
                legSwing = 22f * s; armRaise = 55f; armSwing = 10f * s; bodyY -= 0.6f; bob = 0.1f * MathF.Abs(c);
                break;
            case "swim":
                lean = 75f; armSwing = 180f * t * 2f; legSwing = 20f * MathF.Sin(phase * 3f); bodyY -= 1.1f;
                break;
            case "climb":
                lean = 25f; legSwing = 30f * s; armRaise = 130f + (25f * s); armSwing = 35f * s;
                break;
            case "swimend":
                lean = Mathf.Lerp(60f, 0f, t); armRaise = Mathf.Lerp(150f, 10f, t); bodyY -= Mathf.Lerp(1f, 0f, t);
                break;
            case "fail":
                lean = 30f * Mathf.Clamp01(t * 3f); bodyY -= 0.4f * Mathf.Clamp01(t * 3f); armSpread = 4f;
                break;
            case "success":
                bob = 0.9f * MathF.Abs(s); armRaise = 150f + (20f * s);
                break;
            case "pose":
                armRaise = 120f; roll = 6f; legSwing = 8f;
                break;
            case "idle":
                bob = 0.03f * s; armSwing = 3f * s;
                break;
            default:
                if (motion.StartsWith("dance", StringComparison.Ordinal))
                {
                    var k = motion.Length > 5 ? motion[5] - '0' : 1;
                    roll = 12f * s; bob = 0.25f * MathF.Abs(MathF.Sin(phase * 2f)); armRaise = 70f + (60f * MathF.Sin((phase * k) + k));
                    armSwing = 30f * c; legSwing = 12f * MathF.Sin(phase * 2f); yaw = k % 2 == 0 ? 360f * t : 20f * s;
                }

                break;
        }

        p.Body.LocalPosition = new Vector3(0f, bodyY + bob, 0f);
        p.Body.LocalRotation = Rotation.Euler(lean, yaw, roll);
        p.LeftLeg.LocalRotation = Rotation.Euler(legSwing, 0f, 0f);
        p.RightLeg.LocalRotation = Rotation.Euler(-legSwing, 0f, 0f);
        p.LeftArm.LocalRotation = Rotation.Euler(armSwing - armRaise, 0f, -armSpread);
        p.RightArm.LocalRotation = Rotation.Euler(-armSwing - armRaise, 0f, armSpread);
    }
}
