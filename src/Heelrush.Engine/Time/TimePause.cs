namespace Heelrush.Engine;

/// <summary>
/// Stops a world's game time while something covers the game (a dialog, a fullscreen ad) and gives
/// it back afterwards. Someone who set another time scale meanwhile keeps theirs.
/// </summary>
public sealed class TimePause
{
    private GameClock? clock;
    private float timeScaleBefore = 1f;

    /// <summary>True while this pause holds the time.</summary>
    public bool IsHolding => clock is not null;

    /// <summary>Stops the clock's time; does nothing while this pause already holds it.</summary>
    public void Hold(GameClock target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (clock is not null)
        {
            return;
        }

        clock = target;
        timeScaleBefore = target.TimeScale;
        target.TimeScale = 0f;
    }

    /// <summary>Gives the time back (once); a time scale set by someone else meanwhile stays.</summary>
    public void Release()
    {
        if (clock is not { } held)
        {
            return;
        }

        clock = null;
        if (held.TimeScale == 0f)
        {
            held.TimeScale = timeScaleBefore;
        }
    }
}
