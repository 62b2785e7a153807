namespace Heelrush.Engine;

/// <summary>
/// A value animated over time: created by <see cref="Tweens"/>, configured with the fluent setters
/// (easing, delay, loops, callbacks) in the frame it is made, and stepped by the world once per frame.
/// Start values are read when the delay has passed, so a tween continues from wherever its target is.
/// </summary>
public sealed class Tween
{
    // Frame times are floats (1/60 s is not exact), so ends are matched within a few microseconds;
    // time is summed in double so that an endless tween keeps its phase over hours of play.
    private const double Tolerance = 1e-5;
    private readonly Action? capture;
    private readonly Action<float> apply;
    private double elapsed;
    private double delayLeft;
    private bool captured;

    internal Tween(EngineObject? target, float duration, Action? capture, Action<float> apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        this.capture = capture;
        this.apply = apply;
    }

    /// <summary>The object the tween animates; the tween dies with it.</summary>
    public EngineObject? Target { get; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Seconds before the first cycle.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of cycles; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How cycles repeat.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>When true the tween runs in real time, ignoring the time scale.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the last cycle ended (not when killed).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played so far, excluding the delay.</summary>
    public float Elapsed => (float)elapsed;

    internal Action? CompleteCallback { get; private set; }

    internal Action? UpdateCallback { get; private set; }

    internal Action? KillCallback { get; private set; }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets a delay before the tween starts.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        delayLeft = Delay;
        return this;
    }

    /// <summary>Sets the number of cycles (-1 for endless) and how they repeat.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Runs in real time instead of game time.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>Called once when the last cycle ends.</summary>
    public Tween OnComplete(Action callback)
    {
        CompleteCallback += callback;
        return this;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        UpdateCallback += callback;
        return this;
    }

    /// <summary>Called once when the tween ends for any reason (completed or killed).</summary>
    public Tween OnKill(Action callback)
    {
        KillCallback += callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, jumps to the end value and calls OnComplete first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
            return;
        }

        IsActive = false;
        KillCallback?.Invoke();
    }

    /// <summary>Advances the tween by dt seconds.</summary>
    internal void Step(float dt)
    {
        if (!IsActive)
        {
            return;
        }

        var step = (double)dt;
        if (delayLeft > 0d)
        {
            delayLeft -= step;
            if (delayLeft > Tolerance)
            {
                return;
            }

            step = Math.Max(0d, -delayLeft);
            delayLeft = 0d;
        }

        EnsureCaptured();
        elapsed += step;
        if (Duration <= 0f || (Loops > 0 && elapsed >= ((double)Duration * Loops) - Tolerance))
        {
            Finish();
            return;
        }

        var cycle = (long)((elapsed + Tolerance) / Duration);
        CompletedLoops = (int)Math.Min(cycle, int.MaxValue);
        var local = (float)Math.Clamp((elapsed - (cycle * (double)Duration)) / Duration, 0d, 1d);
        var backwards = LoopType == LoopType.Yoyo && (cycle % 2 == 1);
        apply(Easing.Evaluate(Ease, backwards ? 1f - local : local));
        UpdateCallback?.Invoke();
    }

    private void EnsureCaptured()
    {
        if (!captured)
        {
            captured = true;
            capture?.Invoke();
        }
    }

    private void Finish()
    {
        EnsureCaptured();
        var loops = Loops < 0 ? 1 : Loops;
        CompletedLoops = loops;
        elapsed = (double)Duration * loops;
        // A yoyo with an even number of cycles ends where it began.
        var endsBackwards = LoopType == LoopType.Yoyo && loops % 2 == 0;
        apply(endsBackwards ? 0f : 1f);
        UpdateCallback?.Invoke();
        IsActive = false;
        IsComplete = true;
        CompleteCallback?.Invoke();
        KillCallback?.Invoke();
    }
}
