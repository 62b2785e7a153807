namespace Heelrush.Engine;

/// <summary>The phase of a raw touch in the current frame.</summary>
public enum PointerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
