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

    private bool axesShown;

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

        // Only flip the axes when the motion starts or stops climbing: SetActive walks the hierarchy.
        var climbing = motion == "climb";
        if (climbing != axesShown)
        {
            axesShown = climbing;
            Parts.LeftAxe?.SetActive(climbing);
            Parts.RightAxe?.SetActive(climbing);
        }
    }

    /// <summary>Sets every joint for a motion at a clip fraction t.</summary>
    public static void Pose(FigureParts p, string motion, float t, float lift)
    {
        ArgumentNullException.ThrowIfNull(p);
        var s = Compute(motion ?? "idle", t, lift);
        p.Body.LocalPosition = new Vector3(0f, s.BodyY, 0f);
        p.Body.LocalRotation = Rotation.Euler(s.Lean, s.Yaw, s.Roll);
        p.Torso.LocalRotation = Rotation.Euler(0f, s.TorsoYaw, 0f);
        p.Head.LocalRotation = Rotation.Euler(s.HeadPitch, 0f, s.HeadRoll);
        p.LeftLeg.LocalRotation = Rotation.Euler(s.LegL, 0f, -s.LegSpreadL);
        p.RightLeg.LocalRotation = Rotation.Euler(s.LegR, 0f, s.LegSpreadR);
        p.LeftKnee.LocalRotation = Rotation.Euler(s.KneeL, 0f, 0f);
        p.RightKnee.LocalRotation = Rotation.Euler(s.KneeR, 0f, 0f);
        p.LeftArm.LocalRotation = Rotation.Euler(s.ArmL, 0f, -s.SpreadL);
        p.RightArm.LocalRotation = Rotation.Euler(s.ArmR, 0f, s.SpreadR);
    }

    /// <summary>The pose of a motion at clip fraction t, without touching any object.</summary>
    public static FigurePose Compute(string motion, float t, float lift)
    {
        ArgumentNullException.ThrowIfNull(motion);
        var phase = t * MathF.PI * 2f;
        var s = MathF.Sin(phase);
        var c = MathF.Cos(phase);
        var s2 = MathF.Sin(phase * 2f);
        var st = new FigurePose { BodyY = lift, SpreadL = 7f, SpreadR = 7f };
        switch (motion)
        {
            case "walk" or "walknormal":
                Stride(ref st, s, c, 30f, 0.1f);
                st.Roll = 3f * s;
                st.TorsoYaw = 8f * s;
                break;
            case "run":
                Stride(ref st, s, c, 48f, 0.22f);
                st.Lean = 14f;
                st.ArmL = -50f * s;
                st.ArmR = 50f * s;
                st.KneeL = 25f + (50f * MathF.Max(0f, -s));
                st.KneeR = 25f + (50f * MathF.Max(0f, s));
                break;
            case "heelwalk":
                // Catwalk: short steps, swinging hips, arms close, chin up.
                Stride(ref st, s, c, 20f, 0.05f);
                st.Roll = 7f * s;
                st.TorsoYaw = -10f * s;
                st.ArmL *= 0.6f;
                st.ArmR *= 0.6f;
                st.SpreadL = st.SpreadR = 12f;
                st.HeadPitch = -6f;
                st.HeadRoll = -4f * s;
                break;
            case "glide":
                // Skating: long side pushes, crouched, arms swinging wide.
                st.Lean = 22f;
                st.BodyY -= 0.2f;
                st.LegSpreadL = 6f + (16f * MathF.Max(0f, s));
                st.LegSpreadR = 6f + (16f * MathF.Max(0f, -s));
                st.LegL = 10f * MathF.Max(0f, s);
                st.LegR = 10f * MathF.Max(0f, -s);
                st.KneeL = st.KneeR = 22f;
                st.ArmL = -35f * s;
                st.ArmR = 35f * s;
                st.SpreadL = st.SpreadR = 40f;
                st.Roll = 9f * s;
                st.TorsoYaw = 12f * s;
                break;
            case "slip":
                // Wrong shoes on ice: legs skid apart, arms windmill.
                st.LegL = 25f * s2;
                st.LegR = -25f * s2;
                st.LegSpreadL = st.LegSpreadR = 10f + (8f * c);
                st.Roll = 14f * s;
                st.Lean = -8f;
                st.ArmL = -160f * t;
                st.ArmR = -160f * t - 180f;
                st.SpreadL = st.SpreadR = 60f + (20f * c);
                st.HeadRoll = -10f * s;
                break;
            case "wade":
                // Knee-deep: high steps, arms held up out of the water.
                Stride(ref st, s, c, 24f, 0.1f);
                st.BodyY -= 0.6f;
                st.KneeL = 50f * MathF.Max(0f, -s);
                st.KneeR = 50f * MathF.Max(0f, s);
                st.ArmL = -50f + (12f * s);
                st.ArmR = -50f - (12f * s);
                st.SpreadL = st.SpreadR = 45f;
                st.Roll = 6f * s;
                break;
            case "swim":
                // Crawl: flat in the water, arms circling in turn, legs flutter.
                st.Lean = 78f;
                st.BodyY -= 1.15f;
                st.ArmL = -360f * t;
                st.ArmR = (-360f * t) - 180f;
                st.SpreadL = st.SpreadR = 10f;
                st.LegL = 18f * MathF.Sin(phase * 3f);
                st.LegR = -st.LegL;
                st.Roll = 12f * s;
                st.HeadPitch = -55f;
                break;
            case "climb":
                // Up the slope: lean in, axes reach high one after the other, knees lift.
                st.Lean = 28f;
                st.ArmL = -150f + (35f * s);
                st.ArmR = -150f - (35f * s);
                st.SpreadL = st.SpreadR = 18f;
                st.LegL = -40f * MathF.Max(0f, s);
                st.LegR = -40f * MathF.Max(0f, -s);
                st.KneeL = 60f * MathF.Max(0f, s);
                st.KneeR = 60f * MathF.Max(0f, -s);
                st.BodyY += 0.12f * MathF.Abs(c);
                st.HeadPitch = -20f;
                break;
            case "swimend":
                st.Lean = Mathf.Lerp(70f, 0f, t);
                st.ArmL = st.ArmR = Mathf.Lerp(-160f, -10f, t);
                st.BodyY -= Mathf.Lerp(1.1f, 0f, t);
                st.KneeL = st.KneeR = 40f * MathF.Sin(t * MathF.PI);
                break;
            case "fail":
            {
                // Slump to the knees, head hanging, arms limp.
                var k = Ease(Mathf.Clamp01(t * 2.5f));
                st.BodyY -= 0.95f * k;
                st.LegL = st.LegR = -10f * k;
                st.KneeL = st.KneeR = 95f * k;
                st.Lean = 22f * k;
                st.HeadPitch = 35f * k;
                st.ArmL = st.ArmR = -15f * k;
                st.SpreadL = st.SpreadR = 4f;
                st.HeadRoll = 4f * MathF.Sin(t * 6f) * k;
                break;
            }

            case "success":
            {
                // A rival's win: jump for joy, arms up, legs tucked at the top.
                var up = MathF.Abs(s);
                st.BodyY += 1.1f * up;
                st.ArmL = -165f + (15f * c);
                st.ArmR = -165f - (15f * c);
                st.SpreadL = st.SpreadR = 25f;
                st.KneeL = st.KneeR = 45f * up;
                st.LegL = st.LegR = -20f * up;
                st.HeadPitch = -15f;
                break;
            }

            case "pose":
                // The frozen camera pose: face the lens, hand on hip, the other arm up.
                st.Yaw = 180f + 15f;
                st.Roll = 6f;
                st.ArmL = -160f;
                st.SpreadL = 20f;
                st.ArmR = -20f;
                st.SpreadR = 40f;
                st.LegL = -12f;
                st.KneeL = 20f;
                st.LegSpreadR = 8f;
                st.HeadRoll = 8f;
                st.HeadPitch = -8f;
                break;
            case "idle":
                st.BodyY += 0.03f * s;
                st.ArmL = 3f * s;
                st.ArmR = -3f * s;
                st.Roll = 1.5f * c;
                st.HeadRoll = 3f * MathF.Sin(phase * 0.5f);
                break;
            default:
                if (motion.StartsWith("dance", StringComparison.Ordinal))
                {
                    Dance(ref st, motion.Length > 5 ? motion[5] - '0' : 1, t, s, c, s2);
                }

                break;
        }

        return st;
    }

    private static void Stride(ref FigurePose st, float s, float c, float swing, float bob)
    {
        st.LegL = swing * s;
        st.LegR = -swing * s;
        st.KneeL = 35f * MathF.Max(0f, s);
        st.KneeR = 35f * MathF.Max(0f, -s);
        st.ArmL = -0.8f * swing * s;
        st.ArmR = 0.8f * swing * s;
        st.BodyY += bob * MathF.Abs(c);
    }

    // The dances turn to face the camera behind the stage, each with its own signature move.
    private static void Dance(ref FigurePose st, int k, float t, float s, float c, float s2)
    {
        st.Yaw = 180f;
        var bounce = MathF.Abs(s2);
        st.BodyY += 0.2f * bounce;
        st.KneeL = st.KneeR = 25f * (1f - bounce);
        switch (k)
        {
            case 1:
                // Side sway with both arms waving overhead.
                st.Roll = 12f * s;
                st.ArmL = -165f;
                st.ArmR = -165f;
                st.SpreadL = 20f + (25f * s);
                st.SpreadR = 20f - (25f * s);
                st.HeadRoll = 10f * s;
                break;
            case 2:
                // A full twirl, arms out like a ballerina.
                st.Yaw = 180f + (360f * t);
                st.ArmL = st.ArmR = -20f;
                st.SpreadL = st.SpreadR = 80f;
                st.LegR = -30f;
                st.KneeR = 70f;
                break;
            case 3:
                // Hip shake, hands on hips.
                st.Roll = 10f * s2;
                st.TorsoYaw = 20f * s;
                st.ArmL = st.ArmR = -15f;
                st.SpreadL = st.SpreadR = 45f;
                st.HeadRoll = -8f * s2;
                break;
            case 4:
                // Jumping jacks.
                st.BodyY += 0.4f * bounce;
                st.SpreadL = st.SpreadR = 20f + (140f * bounce);
                st.LegSpreadL = st.LegSpreadR = 20f * bounce;
                break;
            case 5:
                // Disco point: one arm up, one down, swapping.
                st.ArmL = s > 0f ? -170f : -10f;
                st.ArmR = s > 0f ? -10f : -170f;
                st.SpreadL = s > 0f ? 30f : 40f;
                st.SpreadR = s > 0f ? 40f : 30f;
                st.Roll = 8f * s;
                st.TorsoYaw = 15f * c;
                break;
            default:
                // Twirl and wave, a little of everything.
                st.Yaw = 180f + (45f * s);
                st.ArmL = -120f + (50f * s);
                st.ArmR = -120f - (50f * s);
                st.SpreadL = st.SpreadR = 30f;
                st.Roll = 10f * c;
                st.LegL = -25f * MathF.Max(0f, s);
                st.KneeL = 50f * MathF.Max(0f, s);
                break;
        }
    }

    private static float Ease(float x) => 1f - ((1f - x) * (1f - x));
}
