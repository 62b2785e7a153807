/*
 * Sends requests to a HapticManager in a bare world and reads the pulses that reached the device.
 * Plain requests go straight through, while an interval request passes only once game time has
 * reached nextTimeToHaptic, which it then moves to the current time plus the interval. With
 * DataManager.IsHapticActive off, both kinds are dropped.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Feedback;

public sealed class HapticManagerTests : WorldTest
{
    private readonly HapticManager haptics;

    public HapticManagerTests()
    {
        // The instance is static and would outlast a test, so it is cleared before this test's
        // manager is made.
        HapticManager.ResetInstance();
        haptics = new GameObject("Managers").AddComponent<HapticManager>();
    }

    private HapticsRecorder Library => (HapticsRecorder)Host.World.Device.Haptics;

    [Fact]
    public void EachKindReachesTheLibraryUnchanged()
    {
        foreach (var type in Enum.GetValues<HapticManager.HapticType>())
        {
            haptics.GenerateHaptic(type);
        }

        // Numbers and names are both compared, so the game's enum and the library's must agree in
        // order as well as in spelling.
        Assert.Equal(Enum.GetValues<HapticManager.HapticType>().Select(t => (int)t), Library.Pulses.Select(p => (int)p.Kind));
        Assert.Equal(Enum.GetNames<HapticManager.HapticType>(), Library.Pulses.Select(p => p.Kind.ToString()));
    }

    [Fact]
    public void HapticsOffDropsEveryRequest()
    {
        DataManager.IsHapticActive = false;

        haptics.GenerateHaptic(HapticManager.HapticType.HeavyImpact);
        haptics.GenerateHapticWithInterval(0.5f);

        Assert.Empty(Library.Pulses);
        // A dropped request must not reserve the interval either.
        Assert.Equal(0f, haptics.nextTimeToHaptic);
    }

    [Fact]
    public void TwoIntervalRequestsWithinTheIntervalPulseOnce()
    {
        Host.RunSeconds(1);
        haptics.GenerateHapticWithInterval(0.5f);
        Host.RunSeconds(0.3);
        haptics.GenerateHapticWithInterval(0.5f);

        var pulse = Assert.Single(Library.Pulses);
        Assert.Equal(HapticKind.MediumImpact, pulse.Kind);
        Assert.Equal(1.0, pulse.Time, 4);
        // The pulse at 1.0 sets 1.0 + 0.5; the refused request at 1.3 does not push it on to 1.8.
        Assert.Equal(1.5f, haptics.nextTimeToHaptic, 4);
    }

    [Fact]
    public void TheNextPulseComesOnceTheIntervalHasPassed()
    {
        haptics.GenerateHapticWithInterval(0.5f);
        Host.RunSeconds(0.5);
        haptics.GenerateHapticWithInterval(0.5f);
        // The call before it has just pulsed and moved the limit to 1.0, so this one is dropped.
        haptics.GenerateHapticWithInterval(0.5f);

        Assert.Equal([0.0, 0.5], Library.Pulses.Select(p => Math.Round(p.Time, 4)));
    }

    [Fact]
    public void TheIntervalIsGameTimeNotRealTime()
    {
        haptics.GenerateHapticWithInterval(0.5f);
        Time.timeScale = 0f;
        Host.RunSeconds(2);
        haptics.GenerateHapticWithInterval(0.5f);
        Assert.Single(Library.Pulses);

        // Game time stood still for two real seconds. At half speed one more real second adds 0.5,
        // which just reaches the limit, at real time 3.
        Time.timeScale = 0.5f;
        Host.RunSeconds(1);
        haptics.GenerateHapticWithInterval(0.5f);
        Assert.Equal(2, Library.Pulses.Count);
        Assert.Equal(3.0, Library.Pulses[1].RealTime, 4);
        Assert.Equal(0.5, Library.Pulses[1].Time, 4);
    }

    [Fact]
    public void APlainPulseNeitherWaitsForNorMovesTheInterval()
    {
        haptics.GenerateHapticWithInterval(0.5f);
        haptics.GenerateHaptic(HapticManager.HapticType.MediumImpact);
        haptics.GenerateHaptic(HapticManager.HapticType.MediumImpact);

        Assert.Equal(3, Library.Pulses.Count);
        Assert.Equal(0.5f, haptics.nextTimeToHaptic, 4);
    }
}
