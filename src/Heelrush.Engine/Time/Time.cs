namespace Heelrush.Engine;

/// <summary>Static access to the current world's clock, the way game code reads time.</summary>
public static class Time
{
    private static GameClock Clock => World.Current?.Clock ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Game time in seconds.</summary>
    public static float time => (float)Clock.Time;

    /// <summary>Game time in seconds, double precision.</summary>
    public static double timeAsDouble => Clock.Time;

    /// <summary>Game seconds of this frame.</summary>
    public static float deltaTime => Clock.DeltaTime;

    /// <summary>Real time in seconds.</summary>
    public static float unscaledTime => (float)Clock.RealTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Real seconds since start.</summary>
    public static float realtimeSinceStartup => (float)Clock.RealtimeSinceStartup;

    /// <summary>Frames run so far.</summary>
    public static int frameCount => Clock.FrameCount;

    /// <summary>Game time multiplier.</summary>
    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
