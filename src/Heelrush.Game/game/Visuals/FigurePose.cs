namespace Heelrush.Game.Visuals;

/// <summary>The joint angles and offsets of one moment of a motion; degrees about left-handed axes (a negative pitch swings a limb forward).</summary>
public struct FigurePose
{
    public float BodyY;
    public float Lean;
    public float Yaw;
    public float Roll;
    public float HeadPitch;
    public float HeadRoll;
    public float TorsoYaw;
    public float LegL;
    public float LegR;
    public float LegSpreadL;
    public float LegSpreadR;
    public float KneeL;
    public float KneeR;
    public float ArmL;
    public float ArmR;
    public float SpreadL;
    public float SpreadR;
}
