/*
 * Checks tweens by stepping a headless host and looking at the target, the callbacks and the
 * tween's state after a known number of frames. The host runs 60 frames to the second, so a tween
 * of 0.5 seconds ends on frame 30, and entry n of a recorded list belongs to frame n + 1. The
 * tests cover timing, delays, loops, killing, time scale, paths and clamped values. World, Host
 * and Frame come from the base class.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    // Made in the constructor body: field initialisers run before the base class builds the world.
    private readonly Transform target;

    public TweenTests() => target = new GameObject("target").Transform;

    /// <summary>
    /// The frame count is the duration times 60. Lengths such as 0.1 and 1.3, which have no exact
    /// binary form, show that rounding does not cost or add a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, Ease.Linear)]
    [InlineData(0.5f, 30, Ease.OutQuad)]
    [InlineData(0.25f, 15, Ease.InQuart)]
    [InlineData(0.1f, 6, Ease.InOutSine)]
    [InlineData(0.75f, 45, Ease.OutBack)]
    [InlineData(2f, 120, Ease.InOutQuad)]
    [InlineData(1.3f, 78, Ease.Linear)]
    public void MoveEndsExactlyOnTheTargetAtItsDurationInFrames(float duration, int frames, Ease ease)
    {
        var to = new Vector3(3f, -2f, 7f);
        // Stays at -1 if the callback never runs, which no expected frame number can match.
        var completed = -1;
        var tween = Tweens.Move(target, to, duration).SetEase(ease).OnComplete(() => completed = Frame);

        Host.Step(frames - 1);
        Assert.True(tween.IsActive);
        // One frame early the target must not be there yet, so the tween cannot have finished too
        // soon.
        Assert.NotEqual(to, target.Position);
        Host.Step();

        Assert.Equal(frames, completed);
        // Exact equality: the last frame has to set the end value itself and not a rounded
        // interpolation.
        Assert.Equal(to, target.Position);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void ValueFollowsTheEasingOnTheWay()
    {
        var values = new List<float>();
        Tweens.Float(10f, 20f, 1f, values.Add).SetEase(Ease.InQuad);

        Host.Step(60);

        Assert.Equal(60, values.Count);
        // Frame 30 is half the time, where InQuad gives 0.25, so the value is 10 + 10 × 0.25 =
        // 12.5.
        Assert.Equal(12.5f, values[29], 3);
        Assert.Equal(20f, values[^1]);
    }

    [Fact]
    public void DelayHoldsTheStartAndTheStartValueIsReadWhenItEnds()
    {
        var tween = Tweens.Move(target, new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        Host.Step(20);
        // Moved during the delay, after 20 of its 30 frames. The tween must take this as its
        // start.
        target.Position = new Vector3(5f, 0f, 0f);
        Host.Step(10);
        Assert.Equal(new Vector3(5f, 0f, 0f), target.Position);

        Host.Step(15);
        // Halfway from 5 to 10. A start value read at creation would have given 5 here.
        Assert.Equal(7.5f, target.Position.X, 3);
        Host.Step(15);

        Assert.Equal(new Vector3(10f, 0f, 0f), target.Position);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// An even number of cycles ends back at the start, an odd number at the far end.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 10f)]
    public void YoyoEndsWhereItsLastCycleEnds(int loops, float end)
    {
        var seen = new List<float>();
        var tween = Tweens.Float(0f, 10f, 0.5f, seen.Add).SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo);

        Host.Step(30 * loops);

        Assert.True(tween.IsComplete);
        Assert.Equal(loops, tween.CompletedLoops);
        Assert.Equal(end, seen[^1]);
        Assert.Equal(5f, seen[14], 3);
        // At the turn the yoyo shows the full end value, whereas a restarting loop already shows
        // its start on that frame.
        Assert.Equal(10f, seen[29], 3);
        Assert.Equal(5f, seen[44], 3);
    }

    [Fact]
    public void RestartLoopJumpsBackToTheStart()
    {
        var seen = new List<float>();
        Tweens.Float(0f, 10f, 0.5f, seen.Add).SetEase(Ease.Linear).SetLoops(2);

        Host.Step(60);

        Assert.Equal(10f * 29f / 30f, seen[28], 3);
        // Frame 30 belongs to the new cycle, so the value drops to 0 without showing 10 first.
        // Only the last cycle ends on 10.
        Assert.Equal(0f, seen[29], 3);
        Assert.Equal(10f / 30f, seen[30], 3);
        Assert.Equal(10f, seen[^1]);
    }

    [Fact]
    public void EndlessYoyoNeverCompletesAndStaysBetweenItsEnds()
    {
        var seen = new List<float>();
        var tween = Tweens.Float(0f, 10f, 0.25f, seen.Add).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        Host.RunSeconds(600);

        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.All(seen, v => Assert.InRange(v, 0f, 10f));
        // 600 seconds are 36000 frames, and a cycle takes 15, which makes about 2400 cycles. That
        // number is even, so the last value lies near 0.
        Assert.True(tween.CompletedLoops > 2000);
        Assert.InRange(seen[^1], 0f, 0.01f);
    }

    [Fact]
    public void KillStopsWhereItIsAndCallsOnKillButNotOnComplete()
    {
        var calls = new List<string>();
        var tween = Tweens.Move(target, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        Host.Step(30);

        tween.Kill();
        Host.Step(30);

        // Frame 30 of 60 on a linear curve is 5, and the 30 frames after the kill must not move
        // it.
        Assert.Equal(5f, target.Position.X, 3);
        Assert.Equal(["kill"], calls);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        var calls = new List<string>();
        var tween = Tweens.Move(target, new Vector3(10f, 0f, 0f), 1f)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        Host.Step(10);

        // Finds the tween through the target's GameObject, although it was started on the
        // Transform, and returns how many were killed.
        Assert.Equal(1, Tweens.Kill(target.GameObject, complete: true));

        Assert.Equal(new Vector3(10f, 0f, 0f), target.Position);
        // The order matters: completion is reported before the kill.
        Assert.Equal(["complete", "kill"], calls);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void TweenDiesWithItsTarget()
    {
        var killed = false;
        var tween = Tweens.Scale(target, 2f, 1f).OnKill(() => killed = true);
        Host.Step(5);

        GameObject.Destroy(target.GameObject);
        // The tween is gone after the next frame at the latest, and OnKill still runs although the
        // target no longer exists.
        Host.Step();

        Assert.False(tween.IsActive);
        Assert.True(killed);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void TimeScaleZeroHoldsGameTimeTweensButNotRealTimeOnes()
    {
        World.Clock.TimeScale = 0f;
        var game = Tweens.Move(target, new Vector3(10f, 0f, 0f), 0.5f);
        var other = new GameObject("other").Transform;
        var real = Tweens.Move(other, new Vector3(10f, 0f, 0f), 0.5f).SetIgnoreTimeScale();

        // These 30 frames are the full 0.5 seconds for the tween that ignores the time scale, and
        // no time at all for the other.
        Host.Step(30);

        Assert.True(game.IsActive);
        Assert.Equal(Vector3.Zero, target.Position);
        Assert.True(real.IsComplete);
        Assert.Equal(new Vector3(10f, 0f, 0f), other.Position);
    }

    [Fact]
    public void TweenStartedInOnCompleteRunsFromTheNextFrame()
    {
        var second = default(Tween);
        Tweens.Move(target, new Vector3(1f, 0f, 0f), 0.5f)
            .OnComplete(() => second = Tweens.Move(target, new Vector3(1f, 1f, 0f), 0.5f));

        // The first tween ends on frame 30 and the second needs frames 31 to 60, so one lost frame
        // would leave it unfinished.
        Host.Step(60);

        Assert.NotNull(second);
        Assert.True(second.IsComplete);
        Assert.Equal(new Vector3(1f, 1f, 0f), target.Position);
    }

    [Fact]
    public void TwoPointPathEndsAtTheTargetAndPassesNearTheControlPoint()
    {
        var control = new Vector3(5f, 5f, 0f);
        var end = new Vector3(10f, 0f, 0f);
        var trail = new List<Vector3>();
        var tween = Tweens.Path(target, [control, end], 0.25f).SetEase(Ease.Linear).OnUpdate(() => trail.Add(target.Position));

        Host.Step(15);

        Assert.True(tween.IsComplete);
        Assert.Equal(end, target.Position);
        // Positions are sampled once a frame, about one unit apart, so the nearest sample can miss
        // the point by around half a unit. A quadratic Bézier curve with this control point would
        // rise only to 2.5 and fail.
        Assert.True(trail.Min(p => Vector3.Distance(p, control)) < 0.6f);
        Assert.All(trail, p => Assert.InRange(p.Y, -0.01f, 5.5f));
    }

    [Fact]
    public void AnchorPathMovesAUiElementAlongTheSameCurve()
    {
        var canvas = Canvas.Create("hud");
        var rect = GameObject.Create("star", canvas.Transform).AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(-100f, 0f);

        Tweens.AnchorPath(rect, [new Vector2(0f, 50f), new Vector2(100f, 0f)], 0.5f).SetEase(Ease.Linear);
        Host.Step(15);
        // After 15 of 30 frames the element should be near the control point (0, 50).
        var middle = rect.AnchoredPosition;
        Host.Step(15);

        Assert.Equal(new Vector2(100f, 0f), rect.AnchoredPosition);
        Assert.InRange(middle.X, -5f, 5f);
        Assert.InRange(middle.Y, 45f, 55f);
    }

    [Fact]
    public void FillIsKeptWithinZeroAndOneEvenWithAnOvershootingEase()
    {
        var image = Canvas.Create("hud").GameObject.AddComponent<Image>();
        image.FillAmount = 0f;
        var seen = new List<float>();
        // OutBack reaches about 1.09 halfway, so an unclamped fill would exceed 1. OnUpdate reads
        // the amount back from the image, which shows what was really stored.
        Tweens.Fill(image, 1f, 0.5f).SetEase(Ease.OutBack).OnUpdate(() => seen.Add(image.FillAmount));

        Host.Step(30);

        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(1f, image.FillAmount);
    }
}
