using Heelrush.Engine;

/// <summary>
/// Short haptic pulses through the device's haptics library, switched by the haptics setting
/// (<see cref="DataManager.IsHapticActive"/>): requests while it is off are dropped.
/// </summary>
public sealed class HapticManager : SceneSingleton<HapticManager>
{
    /// <summary>Game time from which <see cref="GenerateHapticWithInterval"/> may pulse again.</summary>
    public float nextTimeToHaptic;

    /// <summary>Haptic kinds, in the order of the library's own (the values are passed unchanged).</summary>
    public enum HapticType
    {
        Selection = 0,
        Success = 1,
        Warning = 2,
        Failure = 3,
        LightImpact = 4,
        MediumImpact = 5,
        HeavyImpact = 6,
        RigidImpact = 7,
        SoftImpact = 8,
        None = 9,
    }

    /// <summary>One pulse of a kind.</summary>
    public void GenerateHaptic(HapticType type)
    {
        if (DataManager.IsHapticActive)
        {
            Pulse(type);
        }
    }

    /// <summary>A medium-impact pulse, only when game time has reached <see cref="nextTimeToHaptic"/>, which then moves on by the interval.</summary>
    public void GenerateHapticWithInterval(float interval)
    {
        if (!DataManager.IsHapticActive || Time.time < nextTimeToHaptic)
        {
            return;
        }

        nextTimeToHaptic = Time.time + interval;
        Pulse(HapticType.MediumImpact);
    }

    private void Pulse(HapticType type) => World!.Device.Haptics.Pulse((HapticKind)(int)type);
}
