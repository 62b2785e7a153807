/*
 * Checks when routines start, resume and stop relative to the frames of a headless world. Test
 * routines append marks with the frame they ran in, where frame 0 means before the first step, so
 * comparing the list checks both order and timing. The helper iterators at the end supply the
 * routines, and a hooks component owns them and can act inside its own update.
 */
using System.Collections;

namespace Heelrush.Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    private readonly List<string> marks = [];
    private readonly Hooks owner;

    public RoutineTests() => owner = new GameObject("owner").AddComponent<Hooks>();

    [Fact]
    public void RoutineRunsAtOnceToItsFirstYieldThenOncePerFrame()
    {
        owner.StartRoutine(Counting(3));
        Assert.Equal(["0@0"], marks);

        Host.Step(4);

        Assert.Equal(["0@0", "1@1", "2@2", "end@2"], marks);
    }

    /// <summary>
    /// Frames last a sixtieth of a second, so the wait takes seconds times 60 divided by the time
    /// scale: 1 second at scale 2 ends in frame 30. A scale of 0 stops game time, so -1 stands for
    /// no wake-up. The 0.1 and 0.7 cases show that rounding must not cost an extra frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0f, 1f, -1)]
    [InlineData(2f, 1f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(1f, 0.1f, 6)]
    [InlineData(1f, 0.7f, 42)]
    public void GameTimeWaitFollowsTheTimeScale(float timeScale, float seconds, int expectedFrame)
    {
        World.Clock.TimeScale = timeScale;
        owner.StartRoutine(WaitThenMark(new WaitForSeconds(seconds)));

        Host.Step(180);

        Assert.Equal(expectedFrame < 0 ? [] : [$"woke@{expectedFrame}"], marks);
    }

    [Fact]
    public void RealTimeWaitEndsWhileGameTimeIsStopped()
    {
        World.Clock.TimeScale = 0f;
        owner.StartRoutine(WaitThenMark(new WaitForSecondsRealtime(1f)));

        Host.Step(59);
        Assert.Empty(marks);
        Host.Step();

        Assert.Equal(["woke@60"], marks);
        Assert.Equal(0d, World.Clock.Time);
    }

    [Fact]
    public void WaitUntilResumesInTheFrameTheConditionHolds()
    {
        var open = false;
        owner.StartRoutine(WaitThenMark(new WaitUntil(() => open)));
        Host.Step(5);
        Assert.Empty(marks);

        // The condition holds only during frame 7, so it must be checked after Update in that same
        // frame or the wake-up is missed.
        owner.OnUpdate = () => open = Frame == 7;
        Host.Step(5);

        Assert.Equal(["woke@7"], marks);
    }

    [Fact]
    public void WaitUntilThatAlreadyHoldsDoesNotWait()
    {
        owner.StartRoutine(WaitThenMark(new WaitUntil(() => true)));

        Assert.Equal(["woke@0"], marks);
    }

    [Fact]
    public void NestedEnumeratorRunsInlineAndTheOuterGoesOnWhenItEnds()
    {
        owner.StartRoutine(Outer(Counting(2)));

        Host.Step(4);

        // The inner routine's last step and the outer's continuation share frame 1; finishing a
        // nested enumerator costs no extra frame.
        Assert.Equal(["outer start@0", "0@0", "1@1", "end@1", "outer end@1"], marks);
    }

    [Fact]
    public void YieldOnAStartedRoutineWaitsUntilThatRoutineEnds()
    {
        var inner = owner.StartRoutine(WaitThenMark(new WaitForSeconds(0.5f)));
        owner.StartRoutine(Outer(inner));

        Host.Step(29);
        Assert.Equal(["outer start@0"], marks);
        Host.Step(2);

        // Half a second is 30 frames, and the waiting routine goes on in the very frame the inner
        // one ends.
        Assert.Equal(["outer start@0", "woke@30", "outer end@30"], marks);
        Assert.True(inner.IsDone);
    }

    [Fact]
    public void EndOfFrameWaitRunsAfterLateUpdateInTheSameFrame()
    {
        owner.OnLateUpdate = () => marks.Add($"late@{Frame}");
        owner.OnUpdate = () =>
        {
            if (Frame == 2)
            {
                // Started during Update, the routine must let LateUpdate of frame 2 run before it
                // wakes.
                owner.StartRoutine(WaitThenMark(new WaitForEndOfFrame()));
            }
        };

        Host.Step(3);

        Assert.Equal(["late@1", "late@2", "woke@2", "late@3"], marks);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesForGood()
    {
        var r = owner.StartRoutine(Counting(10));
        Host.Step(2);

        owner.GameObject.SetActive(false);
        // Reactivation must not revive the routine, so no mark follows 2@2.
        owner.GameObject.SetActive(true);
        Host.Step(3);

        Assert.True(r.IsDone);
        Assert.Equal(["0@0", "1@1", "2@2"], marks);
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutines()
    {
        var r = owner.StartRoutine(Counting(10));
        // Destruction takes effect late enough for the routine to run once more, which is why 1@1
        // still appears.
        GameObject.Destroy(owner);
        Host.Step(3);

        Assert.True(r.IsDone);
        Assert.Equal(["0@0", "1@1"], marks);
        Assert.Equal(0, World.Routines.Count);
    }

    [Fact]
    public void StopRoutineStopsOnlyThatRoutine()
    {
        var a = owner.StartRoutine(Counting(10));
        var b = owner.StartRoutine(WaitThenMark(new WaitForSeconds(0.1f)));

        owner.StopRoutine(a);
        Host.Step(10);

        Assert.True(a.IsDone);
        // The stopped routine keeps the mark from its immediate start, while the other wakes after
        // 0.1 seconds, in frame 6.
        Assert.Equal(["0@0", "woke@6"], marks);
        Assert.True(b.IsDone);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectThrows()
    {
        owner.GameObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Counting(1)));
    }

    [Fact]
    public void YieldOnATweenWaitsForItsEnd()
    {
        var tween = Tweens.Wait(0.5f);
        owner.StartRoutine(Outer(tween));

        Host.Step(29);
        Assert.Equal(["outer start@0"], marks);
        Host.Step(2);

        // Only the first nine characters are compared, leaving open which of the last two frames
        // ended the wait.
        Assert.Equal("outer end", marks[^1][..9]);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Marks n counts a frame apart. No yield follows the last count, so the end mark falls in the
    /// same frame; with n of 1 it all happens at once.
    /// </summary>
    private IEnumerator Counting(int n)
    {
        for (var i = 0; i < n; i++)
        {
            marks.Add($"{i}@{Frame}");
            if (i < n - 1)
            {
                yield return null;
            }
        }

        marks.Add($"end@{Frame}");
    }

    private IEnumerator WaitThenMark(object wait)
    {
        yield return wait;
        marks.Add($"woke@{Frame}");
    }

    /// <summary>
    /// The inner object may be an enumerator, a started routine or a tween; the scheduler decides
    /// how to wait for it.
    /// </summary>
    private IEnumerator Outer(object inner)
    {
        marks.Add($"outer start@{Frame}");
        yield return inner;
        marks.Add($"outer end@{Frame}");
    }
}
