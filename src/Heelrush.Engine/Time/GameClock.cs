using System.Diagnostics;

namespace Heelrush.Engine;

/// <summary>
/// The clock of a world: game time (scaled), real time (unscaled), frame time and frame count.
/// With a fixed step every frame advances real time by exactly that step, so runs repeat.
/// </summary>
public sealed class GameClock
{
    private readonly Stopwatch startup = Stopwatch.StartNew();
    private readonly TimeProvider wallClock;
    private float timeScale = 1f;

    internal GameClock(double? fixedStep, TimeProvider? wallClock = null)
    {
        FixedStep = fixedStep;
        this.wallClock = wallClock ?? TimeProvider.System;
    }

    /// <summary>Fixed real frame time in seconds, or null for measured frame times.</summary>
    public double? FixedStep { get; }

    /// <summary>Game time in seconds since start (stops while the time scale is 0).</summary>
    public double Time { get; private set; }

    /// <summary>Real time in seconds since start, advanced per frame.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames run so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Longest game frame: a long hitch is not allowed to jump the game ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for (-1: as fast as possible).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Wall-clock seconds since the world was made (not per frame).</summary>
    public double RealtimeSinceStartup => FixedStep is null ? startup.Elapsed.TotalSeconds : RealTime;

    /// <summary>The device's local date and time (for things the player sees on a calendar, such as reminders).</summary>
    public DateTimeOffset LocalNow => wallClock.GetLocalNow();

    /// <summary>Multiplier from real to game time; 0 pauses game time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }

    internal void Advance(double realDelta)
    {
        var step = FixedStep ?? realDelta;
        if (step < 0)
        {
            step = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)step;
        RealTime += step;
        var game = Math.Min(step, MaximumDeltaTime) * timeScale;
        DeltaTime = (float)game;
        Time += game;
    }
}
