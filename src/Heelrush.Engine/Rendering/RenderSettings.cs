using System.Numerics;

namespace Heelrush.Engine;

/// <summary>Scene-wide look: fog, ambient and key light.</summary>
public sealed class RenderSettings
{
    /// <summary>Linear fog on or off.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Fog colour.</summary>
    public Color FogColor { get; set; } = new(0.8f, 0.9f, 1f);

    /// <summary>Distance where fog starts.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where fog is complete.</summary>
    public float FogEnd { get; set; } = 260f;

    /// <summary>Ambient light colour.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Direction the key light shines towards.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>Key light colour.</summary>
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);
}
