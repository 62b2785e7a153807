namespace Heelrush.Engine;

/// <summary>The haptics library: one pulse per kind.</summary>
public interface IHaptics
{
    /// <summary>Plays one pulse of a kind.</summary>
    void Pulse(HapticKind kind);
}
