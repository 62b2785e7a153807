using System.Numerics;

namespace Heelrush.Engine;

/// <summary>One touch in the current frame; positions are in canvas units (1080 × 1920, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, PointerPhase Phase);
