/*
 * Checks what a finished level leaves behind: the stored level, attempt and key counts, and the
 * analytics events. Each test builds a GameWorld with stored progress and starts the race. The
 * tests that need a result call OnRoadFinish with the actor that should win, so no race has to be
 * run to its end. They then run frames until the next scene loads or the end page shows, because
 * the bookkeeping happens on the way there, and read the static DataManager and the recorded
 * trace.
 */
using Heelrush.Services;

namespace Heelrush.Game.Tests.Flow;

public sealed class LevelBookkeepingTests
{
    /// <summary>
    /// Flattens each recorded event to "kind name key=value ...". The name is prepended first and
    /// the kind second, so the kind ends up in front. Fields keep their recorded order, so the
    /// expected strings depend on it.
    /// </summary>
    private static List<string> Events(GameWorld w, string service) => w.Services.Analytics.Trace.Of(service)
        .Select(e => string.Join(" ", e.Fields.Select(f => f.Key + "=" + f.Value).Prepend(e.Name).Prepend(e.Kind)))
        .ToList();

    // The SDK's own start-up (app instance id, consent, attribution properties, no_tablet) shares the service.
    private static bool IsLevelEvent(string line) => line.StartsWith("event level", StringComparison.Ordinal) || line.StartsWith("event earn_", StringComparison.Ordinal);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WonAndLostLevelIndexFour(bool win)
    {
        // The two stored wins land in AIDifficultyCount, which is why a win must give 3 below and
        // a loss 0.
        using var w = GameWorld.Create(level: 4, consecutiveWins: 2);
        DataManager.PlayerPlayCount = 7;
        w.StartRace();
        // The attempt is counted at the start, not at the result: a loss leaves this 1 standing, a
        // win sets it back to 0.
        Assert.Equal(1, DataManager.CurrentLevelAttempt);

        ActorManager.Instance!.OnRoadFinish(win ? GameWorld.Player : GameWorld.Rivals[1]);
        Assert.True(w.RunUntilBooked(60 * 30), "the level was never booked");

        Assert.Equal(win ? 5 : 4, DataManager.CurrentLevel);
        Assert.Equal(win ? 0 : 1, DataManager.CurrentLevelAttempt);
        Assert.Equal(win ? 3 : 0, DataManager.AIDifficultyCount);
        Assert.Equal(8, DataManager.PlayerPlayCount);
        Assert.False(GameManager.Instance!.IsGameOpenedJustNow);
        Assert.Equal(
            win
                ? ["event level_start level_id=4 attempt=1", "event level_04_start", "event earn_soft_currency amount=100", "event level_completed attempt=1 level_id=4 ads_watched_to_continue=0", "event level_04_completed"]
                : ["event level_start level_id=4 attempt=1", "event level_04_start", "event level_failed level_id=4"],
            Events(w, AnalyticsRecorder.EventService).Where(IsLevelEvent));
        Assert.Equal(["Start Level 4", win ? "Complete Level 4" : "Fail Level 4"], Events(w, AnalyticsRecorder.ProgressionService).Where(e => e.Contains("Level", StringComparison.Ordinal)));
    }

    [Fact]
    public void WinAddsTheKeyPickedUpToTheStoredKeys()
    {
        using var w = GameWorld.Create(level: 4);
        DataManager.ChestKeyCount = 1;
        w.StartRace();
        GameWorld.Gameplay.CollectedKey = 1;

        ActorManager.Instance!.OnRoadFinish(GameWorld.Player);
        // The condition also acts: on a frame where it misses the pose it returns false, so the
        // end page is checked from the next frame on. Stopping at that page shows that the key is
        // stored before any reward is taken.
        Assert.True(w.Host.RunUntil(() => !GameWorld.MissPoseWhenAsked() && UIManager.Instance!.UIGameEnd!.ActiveSelf, 60 * 30));

        Assert.Equal(2, DataManager.ChestKeyCount);
    }

    [Fact]
    public void FirstLevelStartsFromTheTutorialWithoutAStartReport()
    {
        using var w = GameWorld.Create(level: 0).StartRace();

        Assert.Equal(0, DataManager.CurrentLevelAttempt);
        Assert.DoesNotContain(Events(w, AnalyticsRecorder.EventService), e => e.StartsWith("event level_start", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(int.MaxValue, DataManager.MaxLevel)]
    [InlineData(DataManager.MaxLevel + 1, DataManager.MaxLevel)]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    public void StoredLevelOutsideThePlayableRangePlaysTheNearestLevel(int stored, int played)
    {
        // Create writes the raw number to PlayerPrefs, so the out-of-range value really is stored
        // and reading CurrentLevel has to bring it into range.
        using var w = GameWorld.Create(level: stored);
        Assert.Equal(played, DataManager.CurrentLevel);
        w.StartRace();

        ActorManager.Instance!.OnRoadFinish(GameWorld.Player);
        Assert.True(w.RunUntilBooked(60 * 30), "the level was never booked");

        // A stored -5 plays level 0 and moves on to 1, while a win on MaxLevel stays on MaxLevel.
        Assert.Equal(Math.Min(played + 1, DataManager.MaxLevel), DataManager.CurrentLevel);
        Assert.True(w.Host.RunUntil(() => GameWorld.StartMenu.StartButton!.ActiveInHierarchy, 600), "the next level never offered a start");
    }
}
