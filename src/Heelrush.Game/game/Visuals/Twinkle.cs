using System.Numerics;
using Heelrush.Engine;

namespace Heelrush.Game.Visuals;

/// <summary>A press flash bulb: now and then it pops bright and big, then settles.</summary>
public sealed class Twinkle : Component
{
    /// <summary>Offsets this bulb's rhythm from its neighbours'.</summary>
    public float Seed;

    private Vector3 baseScale;

    /// <inheritdoc/>
    protected override void Start() => baseScale = Transform.LocalScale;

    /// <inheritdoc/>
    protected override void Update()
    {
        // A sharp spike once every ~1.7 s, phase-shifted per bulb: reads as cameras flashing.
        var t = (Time.time * 0.6f) + (Seed * 0.37f);
        var f = t - MathF.Floor(t);
        var pop = f < 0.08f ? 1f - (f / 0.08f) : 0f;
        Transform.LocalScale = baseScale * (1f + (1.6f * pop));
    }
}
