/*
 * Checks that a haptic cue's opacity starts at the strength of its kind, falls over time, and is
 * zero at HapticCue.Seconds, before its start and for the None kind.
 */
namespace Heelrush.Engine.Raylib.Tests;

public class HapticCueTests
{
    [Fact]
    public void ACueFadesOutWithinItsTimeAndNoneShowsForNone()
    {
        Assert.Equal(HapticCue.Strength(HapticKind.MediumImpact), HapticCue.Alpha(HapticKind.MediumImpact, 0));
        Assert.True(HapticCue.Alpha(HapticKind.MediumImpact, HapticCue.Seconds / 2) < HapticCue.Alpha(HapticKind.MediumImpact, 0.01));
        Assert.Equal(0f, HapticCue.Alpha(HapticKind.MediumImpact, HapticCue.Seconds));
        Assert.Equal(0f, HapticCue.Alpha(HapticKind.MediumImpact, -0.01));
        Assert.Equal(0f, HapticCue.Alpha(HapticKind.None, 0));
        Assert.True(HapticCue.Strength(HapticKind.HeavyImpact) > HapticCue.Strength(HapticKind.LightImpact));
    }
}
