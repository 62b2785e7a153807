using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// Surface effects under a racer's feet: a puff of the surface at each step on soft or wet ground,
/// and a short trail of fading sole prints after a muddy or snowy segment; switched off at the race finish.
/// </summary>
public sealed class ParticleSpawner : Component
{
    /// <summary>Prints after one muddy or snowy segment: the count runs 0 … this, then stops.</summary>
    public const int LastFootPrint = 6;

    /// <summary>Seconds a spawned surface effect lives.</summary>
    public const float EffectLifetime = 2f;

    /// <summary>Seconds a footprint stays on the road.</summary>
    public const float FootPrintLifetime = 10f;

    public bool isSpanwingAvailable = true;
    public bool canSpawnFootPrint;
    public int footPrintCount;

    public GameObject? FootPrintPrefab;
    public GameObject? SnowFootPrint;
    public GameObject? MudDirt;
    public GameObject? SandParticlePrefab;
    public GameObject? WaterParticlePrefab;
    public GameObject? SnowDirtFailPrefa;
    public GameObject? LavParticlePrefab;
    public GameObject? ClimberHitParticle;

    /// <summary>Height of footprints in the world.</summary>
    public float footPrintY = 1.15f;

    /// <summary>Sole pictures by shoe number.</summary>
    public List<string> FootPrintList = [];

    private Actor? actor;

    /// <summary>Whether the prints being left carry snow rather than mud.</summary>
    private bool printsAfterSnow;

    /// <summary>A foot touched the ground.</summary>
    public void OnFootStep(Vector3 position)
    {
        if (!isSpanwingAvailable)
        {
            return;
        }

        switch (Owner()?.CurrentRoadInfo?.RoadType)
        {
            case RoadType.Mud:
                SpawnEffect(MudDirt, new Vector3(position.X - 1f, position.Y - 0.65f, position.Z));
                break;
            case RoadType.Beach:
                SpawnEffect(SandParticlePrefab, position);
                break;
            case RoadType.Water:
                SpawnEffect(WaterParticlePrefab, position);
                break;
            case RoadType.Lava:
                SpawnEffect(LavParticlePrefab, position);
                break;
            case RoadType.Snow:
                SpawnEffect(SnowDirtFailPrefa, position);
                break;
            default:
                if (canSpawnFootPrint)
                {
                    SpawnFootPrint(position);
                }

                break;
        }
    }

    /// <summary>A climbing axe hit the rock.</summary>
    public void OnClimberAxeHit(Vector3 position)
    {
        if (isSpanwingAvailable)
        {
            SpawnEffect(ClimberHitParticle, position);
        }
    }

    /// <summary>Stops all effects (race finish).</summary>
    public void DisableFootSpawn()
    {
        isSpanwingAvailable = false;
        canSpawnFootPrint = false;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (Owner() is { } a)
        {
            a.OnRoadChanged += RoadChanged;
            a.OnShoeChanged += ShoeChanged;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (actor is not null)
        {
            actor.OnRoadChanged -= RoadChanged;
            actor.OnShoeChanged -= ShoeChanged;
        }
    }

    private Actor? Owner() => actor ??= GetComponent<Actor>();

    private void RoadChanged()
    {
        if (actor?.PreviousRoadType?.RoadType is RoadType.Snow or RoadType.Mud)
        {
            printsAfterSnow = actor.PreviousRoadType.RoadType == RoadType.Snow;
            canSpawnFootPrint = true;

            // A trail cut short by a shoe change must not shorten the next one.
            footPrintCount = 0;
        }
    }

    private void ShoeChanged() => canSpawnFootPrint = false;

    private void SpawnEffect(GameObject? template, Vector3 position)
    {
        if (template is null)
        {
            return;
        }

        var copy = Instantiate(template, position, Quaternion.Identity);
        copy.GetComponentInChildren<ParticleEffect>()?.Play();
        Lifetime(copy, EffectLifetime);
    }

    private void SpawnFootPrint(Vector3 position)
    {
        var template = printsAfterSnow ? SnowFootPrint : FootPrintPrefab;
        var worn = actor?.SelectedShoe;
        if (template is not null && worn is not null)
        {
            var copy = Instantiate(template, new Vector3(position.X - 1f, footPrintY, position.Z), Rotation.Euler(0f, -90f, 0f));
            var kind = (int)worn.ShoeType;
            var sprite = kind < FootPrintList.Count ? FootPrintList[kind] : string.Empty;
            var faded = printsAfterSnow ? 0.7f : 0.3f;
            copy.GetComponent<FootPrint>()?.Show(sprite, Mathf.Lerp(1f, faded, footPrintCount / (float)LastFootPrint));
            Lifetime(copy, FootPrintLifetime);
        }

        footPrintCount += 1;
        if (footPrintCount > LastFootPrint)
        {
            footPrintCount = 0;
            canSpawnFootPrint = false;
        }
    }

    private static void Lifetime(GameObject copy, float seconds)
    {
        var timer = copy.GetComponent<DestroyAfter>() ?? copy.AddComponent<DestroyAfter>();
        timer.Seconds = seconds;
    }
}
