using System.Numerics;
using Heelrush.Engine;

/// <summary>Surface effects under a racer's feet; switched off at the race finish.</summary>
public sealed class ParticleSpawner : Component
{
    public bool isSpanwingAvailable = true;
    public bool canSpawnFootPrint;
    public int footPrintCount;

    /// <summary>Puff thrown up on soft or wet surfaces at each step.</summary>
    public ParticleEffect? StepPuff;

    private Actor? actor;

    /// <summary>A foot touched the ground.</summary>
    public void OnFootStep(Vector3 position)
    {
        if (!isSpanwingAvailable || StepPuff is null)
        {
            return;
        }

        actor ??= GetComponent<Actor>();
        var surface = actor?.CurrentRoadInfo?.RoadType;
        Color? puff = surface switch
        {
            RoadType.Mud => Color.Html("#4A2E16"),
            RoadType.Beach => Color.Html("#F2D27A"),
            RoadType.Water or RoadType.Pool => Color.Html("#BDE6FF"),
            RoadType.Lava => Color.Html("#FF6A00"),
            RoadType.Snow => Color.Html("#FFFFFF"),
            _ => null,
        };
        if (puff is { } c)
        {
            StepPuff.Transform.Position = position;
            StepPuff.Color = c;
            StepPuff.Emit(4);
        }
    }

    /// <summary>A climbing axe hit the rock.</summary>
    public void OnClimberAxeHit(Vector3 position)
    {
        if (!isSpanwingAvailable || StepPuff is null)
        {
            return;
        }

        StepPuff.Transform.Position = position;
        StepPuff.Color = Color.Html("#8A8D91");
        StepPuff.Emit(5);
    }

    /// <summary>Stops all effects (race finish).</summary>
    public void DisableFootSpawn()
    {
        isSpanwingAvailable = false;
        canSpawnFootPrint = false;
    }
}
