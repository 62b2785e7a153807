/*
 * Checks the finale without poses: the streak held at the finish picks both the dance clip and how
 * long it lasts before the level ends.
 */
namespace Heelrush.Game.Tests.Actors;

public sealed class FinaleTests
{
    /// <summary>
    /// A streak of n picks clip n - 1, kept within the list: 0 gives the first clip, and 30, more
    /// than there are clips, the last one, written as -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 6.0)]
    [InlineData(1, 0, 6.0)]
    [InlineData(4, 3, 7.0)]
    [InlineData(7, 6, 8.0)]
    [InlineData(30, -1, 8.0)]
    public void PlainFinaleDancesTheClipOfTheStreak(int streak, int clip, double dance)
    {
        using var w = FrozenRace.Start(level: 4, remoteJson: """{ "POSE_TAP_TIMER_ENABLED": "false" }""");
        var player = GameWorld.Player;
        var clips = GameWorld.Catalogue.GetAnimations(player.SelectedShoe!.ShoeType)!.FinalPlartformAnimations;
        Assert.True(clips.Count < 30);
        var ended = -1.0;
        GameWorld.Gameplay.OnLevelEnd += _ => ended = w.World.Clock.Time;
        player.PerfectCount = streak;

        ActorManager.Instance!.OnRoadFinish(player);
        // The dance starts half a second after the finish, so 0.6 s is enough for its clip to be
        // set.
        var finaleStart = w.World.Clock.Time + 0.5;
        w.Run(0.6);

        var expected = clip < 0 ? clips[^1] : clips[clip];
        Assert.Same(expected, player.AnimatorOverrideController["FinalPlatformAnimation"]);
        Assert.True(w.Host.RunUntil(() => ended >= 0, 60 * 10));
        Assert.InRange(ended - finaleStart, dance - 0.05, dance + 0.05);
    }
}
