namespace Heelrush.Services.Tests.Common;

public sealed class RealTimeTimerTests
{
    // Each call runs at the first frame start at or after its time, in the order of their times
    // (ties in the order asked), whatever was asked before it; a call asked for by a call is timed
    // from that call.
    [Fact]
    public void CallsRunOnTheFirstFrameAtOrAfterTheirTimeInAnyOrderOfAsking()
    {
        using var w = new StandInWorld();
        var clock = w.World.Clock;
        var ran = new List<(string Name, double Late)>();
        w.Timer.After(0.5, () => ran.Add(("0.5", clock.RealTime - 0.5)));
        w.Timer.After(0.25, () =>
        {
            ran.Add(("0.25", clock.RealTime - 0.25));
            var at = clock.RealTime;
            w.Timer.After(0.125, () => ran.Add(("0.125 after it", clock.RealTime - at - 0.125)));
        });
        w.Timer.After(0.5, () => ran.Add(("0.5, asked second", clock.RealTime - 0.5)));

        w.Host.Step(45);

        Assert.Equal(["0.25", "0.125 after it", "0.5", "0.5, asked second"], ran.Select(r => r.Name));

        // Frame times add up steps of 1/60 s, so a call due on a frame boundary may come one frame on.
        Assert.All(ran, r => Assert.InRange(r.Late, -1e-9, (1.0 / 60) + 1e-9));
    }
}
