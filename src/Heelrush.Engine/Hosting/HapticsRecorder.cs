namespace Heelrush.Engine;

/// <summary>
/// The stand-in of the haptics library on a desktop: it records every pulse with its kind and the
/// world's clock at that moment (hosts may show a cue for the latest one).
/// </summary>
public sealed class HapticsRecorder : IHaptics
{
    private readonly List<HapticPulse> pulses = [];
    private readonly Func<GameClock?> clock;

    /// <summary>Creates a recorder reading time from a clock (none: all times 0).</summary>
    public HapticsRecorder(Func<GameClock?>? clock = null) => this.clock = clock ?? (() => null);

    /// <summary>Raised after each pulse is recorded.</summary>
    public event Action<HapticPulse>? Pulsed;

    /// <summary>Every pulse so far, oldest first.</summary>
    public IReadOnlyList<HapticPulse> Pulses => pulses;

    /// <summary>The latest pulse, or null.</summary>
    public HapticPulse? Last => pulses.Count > 0 ? pulses[^1] : null;

    /// <inheritdoc/>
    public void Pulse(HapticKind kind)
    {
        var c = clock();
        var pulse = new HapticPulse(kind, c?.Time ?? 0, c?.RealTime ?? 0, c?.FrameCount ?? 0);
        pulses.Add(pulse);
        Pulsed?.Invoke(pulse);
    }

    /// <summary>Forgets the pulses recorded so far.</summary>
    public void Clear() => pulses.Clear();
}
