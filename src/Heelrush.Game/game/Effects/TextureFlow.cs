using System.Numerics;
using Heelrush.Engine;

/// <summary>
/// A scrolling surface: the pattern of the renderer on the same object moves by
/// <see cref="Offset"/> every second, so water runs along its lane while the slab stands still.
/// </summary>
public sealed class TextureFlow : Component
{
    /// <summary>Pattern repeats per second the surface moves by.</summary>
    public Vector2 Offset;

    private ShapeRenderer? surface;

    /// <inheritdoc/>
    protected override void Awake() => surface = GetComponent<ShapeRenderer>();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (surface is not null)
        {
            surface.PatternOffset += Offset * Time.deltaTime;
        }
    }
}
