using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// A burst of small shapes thrown out from the object: each particle has a position, velocity,
/// age and size, simulated in Update so the renderer only draws them.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly List<Particle> particles = [];
    private float emitAccumulator;

    /// <summary>Colour of new particles.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Particles thrown out by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 24;

    /// <summary>Particles per second while playing (0 for bursts only).</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Start speed of particles.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>Start size of particles (they shrink to nothing).</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Downward pull.</summary>
    public float Gravity { get; set; } = 4f;

    /// <summary>Shape of each particle.</summary>
    public Shape ParticleShape { get; set; } = Shape.Sphere;

    /// <summary>True while emitting continuously.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Live particles, for drawing.</summary>
    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Throws out a burst and starts continuous emission when a rate is set.</summary>
    public void Play()
    {
        Emit(BurstCount);
        IsPlaying = EmissionRate > 0f;
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        particles.Clear();
        IsPlaying = false;
    }

    /// <summary>Throws out a number of particles now.</summary>
    public void Emit(int count)
    {
        var random = World?.Random;
        var origin = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            var dir = RandomDirection(random);
            particles.Add(new Particle(origin, dir * Speed * (0.5f + (0.5f * (random?.Value ?? 0.5f))), 0f, Lifetime, Size, Color, ParticleShape));
        }
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var dt = Engine.Time.deltaTime;
        if (IsPlaying && EmissionRate > 0f)
        {
            emitAccumulator += EmissionRate * dt;
            var n = (int)emitAccumulator;
            emitAccumulator -= n;
            Emit(n);
        }

        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            var age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }

            var v = p.Velocity - new Vector3(0f, Gravity * dt, 0f);
            particles[i] = p with { Position = p.Position + (v * dt), Velocity = v, Age = age };
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => particles.Clear();

    private static Vector3 RandomDirection(GameRandom? random)
    {
        if (random is null)
        {
            return Vector3.UnitY;
        }

        var z = random.Range(-0.2f, 1f);
        var a = random.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>One particle.</summary>
    public readonly record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size, Color Color, Shape Shape)
    {
        /// <summary>Size now (shrinks with age).</summary>
        public float CurrentSize => Size * (1f - (Age / Lifetime));
    }
}
