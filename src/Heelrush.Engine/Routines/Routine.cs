using System.Collections;

namespace Heelrush.Engine;

/// <summary>A running routine: an enumerator stepped once per frame at the point its last yield asked for.</summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; private set; }

    internal double WakeTime { get; private set; }

    internal int WakeFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal bool ConditionNegated { get; private set; }

    internal Routine? Awaited { get; private set; }

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => IsDone = true;

    /// <summary>Runs the routine until it yields or ends.</summary>
    internal void Advance(World world)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                IsDone = true;
                throw;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            if (SetWait(world, top.Current))
            {
                return;
            }
        }

        IsDone = true;
    }

    /// <summary>True when the routine may run in this pass.</summary>
    internal bool Ready(World world, bool endOfFrame)
    {
        var clock = world.Clock;
        switch (Kind)
        {
            case WaitKind.EndOfFrame:
                return endOfFrame;
            case WaitKind.NextFrame:
                return !endOfFrame && clock.FrameCount >= WakeFrame;
            case WaitKind.GameTime:
                return !endOfFrame && clock.FrameCount >= WakeFrame && clock.Time >= WakeTime - 1e-9;
            case WaitKind.RealTime:
                return !endOfFrame && clock.FrameCount >= WakeFrame && clock.RealTime >= WakeTime - 1e-9;
            case WaitKind.Condition:
                return !endOfFrame && clock.FrameCount >= WakeFrame && Condition!() != ConditionNegated;
            case WaitKind.Routine:
                return !endOfFrame && Awaited!.IsDone;
            default:
                return false;
        }
    }

    // Returns true when the routine must wait; false to keep running at once (a nested routine was pushed).
    private bool SetWait(World world, object? yielded)
    {
        var clock = world.Clock;
        Condition = null;
        Awaited = null;
        WakeFrame = clock.FrameCount + 1;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                Kind = WaitKind.GameTime;
                WakeTime = clock.Time + AsWritten(w.Seconds);
                return true;
            case WaitForSecondsRealtime w:
                Kind = WaitKind.RealTime;
                WakeTime = clock.RealTime + AsWritten(w.Seconds);
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitUntil w:
                Kind = WaitKind.Condition;
                Condition = w.Condition;
                ConditionNegated = false;
                WakeFrame = clock.FrameCount;
                if (Condition())
                {
                    return false;
                }

                return true;
            case WaitWhile w:
                Kind = WaitKind.Condition;
                Condition = w.Condition;
                ConditionNegated = true;
                WakeFrame = clock.FrameCount;
                if (!Condition())
                {
                    return false;
                }

                return true;
            case Routine r:
                if (r.IsDone)
                {
                    return false;
                }

                Kind = WaitKind.Routine;
                Awaited = r;
                return true;
            case Tween t:
                Kind = WaitKind.Condition;
                Condition = () => !t.IsActive;
                ConditionNegated = false;
                WakeFrame = clock.FrameCount;
                return t.IsActive;
            case IEnumerator nested:
                stack.Push(nested);
                return false;
            default:
                // Any other value waits one frame.
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    // 0.1f widens to 0.100000001..., which would make a 0.1 s wait miss its sixth frame at 60 fps;
    // a float carries about 7 significant digits, so take the decimal value that was written.
    private static double AsWritten(float seconds) =>
        float.IsFinite(seconds) && MathF.Abs(seconds) < 1e9f ? (double)(decimal)seconds : seconds;

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        Condition,
        Routine,
    }
}
