/*
 * Checks that a TimePause stops the clock on Hold, and on Release restores the earlier scale only
 * if nobody has changed it in between.
 */
namespace Heelrush.Engine.Tests.Time;

public sealed class TimePauseTests : EngineTest
{
    [Theory]
    [InlineData(1f, null, 1f)]
    [InlineData(0.5f, null, 0.5f)]
    [InlineData(1f, 2f, 2f)]
    public void ReleaseGivesTheTimeBackUnlessSomeoneSetItMeanwhile(float before, float? setMeanwhile, float after)
    {
        World.Clock.TimeScale = before;
        var pause = new TimePause();

        pause.Hold(World.Clock);
        Assert.Equal(0f, World.Clock.TimeScale);
        if (setMeanwhile is { } scale)
        {
            World.Clock.TimeScale = scale;
        }

        pause.Release();
        Assert.Equal(after, World.Clock.TimeScale);
    }

    [Fact]
    public void ASecondHoldOrReleaseChangesNothing()
    {
        World.Clock.TimeScale = 0.5f;
        var pause = new TimePause();

        pause.Hold(World.Clock);
        pause.Hold(World.Clock);
        pause.Release();
        // Puts the clock where a hold would leave it. A second Release that still remembered 0.5,
        // or that counted holds, would restore it and fail below.
        World.Clock.TimeScale = 0f;
        pause.Release();

        Assert.Equal(0f, World.Clock.TimeScale);
        Assert.False(pause.IsHolding);
    }
}
