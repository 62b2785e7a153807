namespace Heelrush.Engine;

/// <summary>One pulse as the stand-in saw it: its kind, the game and real time of the request, and the frame.</summary>
public readonly record struct HapticPulse(HapticKind Kind, double Time, double RealTime, int Frame);
