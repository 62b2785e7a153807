using Heelrush.Engine;

/// <summary>Removes its object a fixed number of game seconds after it first runs (spent effects, old footprints).</summary>
public sealed class DestroyAfter : Component
{
    public float Seconds = 2f;

    private float dieAt = float.PositiveInfinity;

    /// <inheritdoc/>
    protected override void Start() => dieAt = Time.time + Seconds;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Time.time >= dieAt)
        {
            dieAt = float.PositiveInfinity;
            Destroy(GameObject);
        }
    }
}
