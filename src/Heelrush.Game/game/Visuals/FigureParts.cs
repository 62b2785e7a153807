/*
 * Hands the transforms FigureFactory creates to FigureRig, whose Pose uses them without null
 * checks.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>The joints of a figure the rig turns; made by <see cref="FigureFactory"/>.</summary>
public sealed class FigureParts
{
    public Transform Body = null!;
    public Transform Hips = null!;
    public Transform Torso = null!;
    public Transform Head = null!;
    public Transform LeftArm = null!;
    public Transform RightArm = null!;
    public Transform LeftLeg = null!;
    public Transform RightLeg = null!;
    /// <summary>
    /// The shin's pivot, not the thigh's end mark.
    /// </summary>
    public Transform LeftKnee = null!;
    public Transform RightKnee = null!;
    public Transform LeftFoot = null!;
    public Transform RightFoot = null!;
    /// <summary>
    /// Hidden except while the motion is "climb".
    /// </summary>
    public GameObject? LeftAxe;
    public GameObject? RightAxe;
}
