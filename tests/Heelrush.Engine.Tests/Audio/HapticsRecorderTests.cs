/*
 * Checks what the haptics recorder keeps of each pulse: its kind, the game and real time, and the
 * frame. The tests move time forward only through Host, pulse through World.Device and then read
 * the recorder's Pulses. The device's Calls log is a second, separate record, and the two can
 * differ.
 */
namespace Heelrush.Engine.Tests.Audio;

public sealed class HapticsRecorderTests : EngineTest
{
    [Fact]
    public void EachPulseIsRecordedWithItsKindAndTheWorldsClock()
    {
        Host.RunSeconds(0.5);
        World.Device.Haptics.Pulse(HapticKind.MediumImpact);
        Host.RunSeconds(0.25);
        World.Device.Haptics.Pulse(HapticKind.Success);

        var recorder = Assert.IsType<HapticsRecorder>(World.Device.Haptics);
        Assert.Equal([HapticKind.MediumImpact, HapticKind.Success], recorder.Pulses.Select(p => p.Kind));
        Assert.Equal(0.5, recorder.Pulses[0].Time, 6);
        Assert.Equal(0.75, recorder.Pulses[1].Time, 6);
        // 0.5 s plus 0.25 s of run time ends at frame 45, so the host steps 60 frames per second.
        Assert.Equal(45, recorder.Pulses[1].Frame);
        Assert.Equal(HapticKind.Success, recorder.Last!.Value.Kind);
        Assert.Equal(["haptic MediumImpact", "haptic Success"], World.Device.Calls);
    }

    [Fact]
    public void GameTimeStopsWithTheTimeScaleButRealTimeGoesOn()
    {
        Host.RunSeconds(0.5);
        World.Clock.TimeScale = 0f;
        Host.RunSeconds(0.5);
        World.Device.Haptics.Pulse(HapticKind.LightImpact);

        var pulse = ((HapticsRecorder)World.Device.Haptics).Pulses[0];
        // Only the first half second counts as game time. The second half ran at scale 0 but still
        // moved real time on to 1.0.
        Assert.Equal(0.5, pulse.Time, 6);
        Assert.Equal(1.0, pulse.RealTime, 6);
    }

    [Fact]
    public void TheNamedCallPlaysAKnownKindAndOnlyRecordsAnUnknownOne()
    {
        World.Device.Haptic("HeavyImpact");
        World.Device.Haptic("Buzz");

        Assert.Equal(HapticKind.HeavyImpact, Assert.Single(((HapticsRecorder)World.Device.Haptics).Pulses).Kind);
        // Both names reach the call log, although Buzz added no pulse.
        Assert.Equal(["haptic HeavyImpact", "haptic Buzz"], World.Device.Calls);
    }

    [Fact]
    public void AHostMayPutInItsOwnLibrary()
    {
        var own = new HapticsRecorder();
        World.Device.Haptics = own;
        World.Device.Haptics.Pulse(HapticKind.Failure);

        Assert.Equal(0, Assert.Single(own.Pulses).Frame);
        // Pulses of the replacement do not reach the device's call log, unlike those of the
        // recorder the world starts with.
        Assert.Empty(World.Device.Calls);
    }
}
