using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Scene;

/// <summary>
/// Builds the racers' effects as authored templates would be: one puff per soft or wet surface,
/// the mud and snow footprints, and each shoe kind's own effect on its own surface.
/// </summary>
public static class RaceEffects
{
    /// <summary>Ground height of the road under the racers' feet, where prints lie.</summary>
    public const float FootPrintHeight = 0.03f;

    /// <summary>
    /// The mud clods are dropped below the step point (a foot higher above the slab than our
    /// figures' soles); their emitter sits that much higher so they fly from the mud, not under it.
    /// </summary>
    private const float MudDirtLift = 0.7f;

    /// <summary>Colour of each shoe kind's own effect, by shoe number.</summary>
    private static readonly string[] ShoeEffectColors =
    [
        "#FFD23F", // stilettos on the carpet: gold glitter
        "#FFFFFF",
        "#8B5A2B",
        "#E8FAFF", // skates on ice: ice dust
        "#FFE9A8",
        "#BDE6FF",
        "#FFB2D9",
        "#FFF3A0",
        "#C77DFF", // rollers on the neon rink: sparks
        "#FFFFFF",
        "#FF6A00", // rocket through the brambles: flame
        "#7FFFD4",
        "#FFA94D",
    ];

    /// <summary>Makes the shared templates.</summary>
    public static RaceEffectTemplates BuildTemplates() => new(
        FootPrint("FootPrint", Color.Html("#3B2413")),
        FootPrint("SnowFootPrint", Color.Html("#B8CCE4")),
        Puff("MudDirt", Color.Html("#4A2E16"), burst: 7, speed: 3.2f, size: 0.38f, gravity: 10f, life: 0.6f, lift: MudDirtLift),
        Puff("SandParticle", Color.Html("#E8C66A"), burst: 9, speed: 2.6f, size: 0.22f, gravity: 7f, life: 0.5f),
        Puff("WaterParticle", Color.Html("#D6F0FF"), burst: 12, speed: 4.5f, size: 0.26f, gravity: 12f, life: 0.55f),
        Puff("SnowDirt", Color.Html("#FFFFFF"), burst: 9, speed: 2.6f, size: 0.3f, gravity: 6f, life: 0.6f),
        Puff("LavaParticle", Color.Html("#FF6A00"), burst: 7, speed: 2.4f, size: 0.24f, gravity: -2f, life: 0.7f),
        Puff("ClimberHitParticle", Color.Html("#8A8D91"), burst: 8, speed: 4f, size: 0.2f, gravity: 9f, life: 0.45f, shape: Shape.Cube));

    /// <summary>Puts the surface effects on a racer.</summary>
    public static void Equip(GameObject racer, RaceEffectTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(racer);
        ArgumentNullException.ThrowIfNull(templates);
        var spawner = racer.AddComponent<ParticleSpawner>();
        spawner.FootPrintPrefab = templates.MudFootPrint;
        spawner.SnowFootPrint = templates.SnowFootPrint;
        spawner.MudDirt = templates.MudDirt;
        spawner.SandParticlePrefab = templates.Sand;
        spawner.WaterParticlePrefab = templates.Water;
        spawner.SnowDirtFailPrefa = templates.SnowDirt;
        spawner.LavParticlePrefab = templates.Lava;
        spawner.ClimberHitParticle = templates.ClimberHit;
        spawner.footPrintY = FootPrintHeight;
        spawner.FootPrintList = Enum.GetValues<ShoeType>().Select(SoleArt.SpriteOf).ToList();

        foreach (var kind in Enum.GetValues<ShoeType>())
        {
            var holder = GameObject.Create("ShoeParticles" + kind, racer.Transform);
            var controller = holder.AddComponent<SpecificShoeParticleController>();
            controller.ShoeType = kind;
            var fx = GameObject.Create("Particle", holder.Transform);
            fx.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
            var effect = fx.AddComponent<ParticleEffect>();
            effect.BurstCount = 6;
            effect.EmissionRate = 22f;
            effect.Lifetime = 0.5f;
            effect.Speed = 2.2f;
            effect.Size = 0.22f;
            effect.Gravity = kind == ShoeType.Rocket ? -3f : 2f;
            effect.Color = Color.Html(ShoeEffectColors[(int)kind]);
            effect.ParticleShape = kind == ShoeType.IceSkate ? Shape.Cube : Shape.Sphere;
            controller.Particles.Add(fx);
        }
    }

    private static GameObject Puff(string name, Color color, int burst, float speed, float size, float gravity, float life, Shape shape = Shape.Sphere, float lift = 0f)
    {
        var go = GameObject.CreateTemplate(name);
        var emitter = go;
        if (lift != 0f)
        {
            emitter = GameObject.Create("Emitter", go.Transform);
            emitter.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        }

        var fx = emitter.AddComponent<ParticleEffect>();
        fx.Color = color;
        fx.BurstCount = burst;
        fx.Speed = speed;
        fx.Size = size;
        fx.Gravity = gravity;
        fx.Lifetime = life;
        fx.ParticleShape = shape;
        go.AddComponent<DestroyAfter>().Seconds = ParticleSpawner.EffectLifetime;
        return go;
    }

    private static GameObject FootPrint(string name, Color tint)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<FootPrint>().Tint = tint;
        go.AddComponent<DestroyAfter>().Seconds = ParticleSpawner.FootPrintLifetime;
        return go;
    }
}
