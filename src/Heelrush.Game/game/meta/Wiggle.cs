using Heelrush.Engine;

/// <summary>
/// A closed chest's wiggle, switched by <see cref="Activate"/>: a short side-to-side shake every
/// couple of seconds, so waiting chests invite a tap without moving all the time.
/// </summary>
public sealed class Wiggle : Component
{
    /// <summary>Shakes while true; at rest, upright, while false.</summary>
    public bool Activate;

    public float Angle = 7f;
    public float Period = 1.6f;

    /// <summary>Seconds of each period spent shaking.</summary>
    public float ShakeTime = 0.45f;

    /// <summary>Offset into the period, so neighbouring chests do not shake in step.</summary>
    public float Phase;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        if (!Activate)
        {
            rect.RotationZ = 0f;
            return;
        }

        var t = (Time.time + Phase) % Period;
        rect.RotationZ = t < ShakeTime ? Angle * MathF.Sin(t / ShakeTime * MathF.PI * 4f) * (1f - (t / ShakeTime)) : 0f;
    }
}
