using Heelrush.Engine;

/// <summary>Short haptic pulses, switched by the haptics setting.</summary>
public sealed class HapticManager : SceneSingleton<HapticManager>
{
    public float nextTimeToHaptic;

    /// <summary>Haptic kinds, in the order of the device's own.</summary>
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
            World!.Device.Haptic(type.ToString());
        }
    }

    /// <summary>A medium pulse at most once per interval.</summary>
    public void GenerateHapticWithInterval(float interval)
    {
        if (!DataManager.IsHapticActive || Time.time < nextTimeToHaptic)
        {
            return;
        }

        nextTimeToHaptic = Time.time + interval;
        World!.Device.Haptic(HapticType.MediumImpact.ToString());
    }
}
