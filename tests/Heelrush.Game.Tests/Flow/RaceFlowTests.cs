/*
 * Runs whole races in a headless world and checks who wins, that a level ends exactly once, and
 * what the autoplayer reports. Most tests let an AutoPlayer of a given skill drive the game while
 * the host steps frames until a level count, a report line or a scene load is reached. The others
 * call the finish methods directly to provoke repeated endings. Managers are reached through
 * static instances that belong to the loaded scene, so handlers are attached and values read
 * before the next level replaces it.
 */
namespace Heelrush.Game.Tests.Flow;

public sealed class RaceFlowTests
{
    /// <summary>
    /// With the default step of 1/60 second, these 3600 frames are 60 game seconds.
    /// </summary>
    private const int LevelFrames = 60 * 60;

    /// <summary>
    /// Returns as soon as one level has been played, so the caller can still read the Winner and
    /// the rivals of that race.
    /// </summary>
    private static AutoPlayer PlayOneLevel(GameWorld w, AutoPlaySkill skill)
    {
        var auto = AutoPlayer.Create(skill, 0, _ => { });
        Assert.True(w.Host.RunUntil(() => auto.Played == 1, LevelFrames), "the level did not end");
        return auto;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 9)]
    [InlineData(5, 20)]
    public void PerfectPlayerBeatsExpertRivals(int seed, int level)
    {
        // Three stored wins are what puts the rivals on the "Expert" difficulty asserted below;
        // the other theory stores 0.
        using var w = GameWorld.Create(seed: seed, level: level, consecutiveWins: 3);

        var auto = PlayOneLevel(w, AutoPlaySkill.Perfect);

        Assert.Equal(1, auto.Won);
        Assert.Same(GameWorld.Player, ActorManager.Instance!.Winner);
        Assert.All(GameWorld.Rivals, r => Assert.Equal("Expert", r.currentAIDifficulty!.DifficultyName));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 5)]
    [InlineData(4, 9)]
    [InlineData(5, 20)]
    public void PlayerWhoNeverChangesShoesLosesEvenToEasyRivals(int seed, int level)
    {
        using var w = GameWorld.Create(seed: seed, level: level, consecutiveWins: 0, remoteJson: """{ "SPIN_ENABLED": "false" }""");

        var auto = PlayOneLevel(w, AutoPlaySkill.None);

        Assert.Equal(0, auto.Won);
        Assert.Contains(ActorManager.Instance!.Winner, GameWorld.Rivals);
        Assert.Equal(0, GameWorld.Player.PerfectCount);
    }

    [Fact]
    public void RaceEndCallsOnWinOnceAndEndsTheLevelOnce()
    {
        using var w = GameWorld.Create(seed: 2, level: 4).StartRace();
        // One counter per actor. StartRace has already run, so the actors exist and their handlers
        // are in place before anyone can finish.
        var finishes = ActorManager.Instance!.Actors.ToDictionary(a => a, _ => 0);
        foreach (var actor in finishes.Keys.ToList())
        {
            actor.OnRaceFinish += () => finishes[actor]++;
        }

        var ends = new List<bool>();
        GameWorld.Gameplay.OnLevelEnd += ends.Add;
        var loads = w.World.Scenes.LoadCount;
        AutoPlayer.Create(AutoPlaySkill.Perfect, 0, _ => { });

        Assert.True(w.Host.RunUntil(() => ActorManager.Instance!.IsRaceFinished, LevelFrames));
        // Taken before the run continues, because after the next scene load Instance may be
        // another manager.
        var winner = ActorManager.Instance!.Winner!;
        // A rival reaching the end after the race is decided must neither raise the finish events
        // again nor change the result.
        ActorManager.Instance.OnRoadFinish(GameWorld.Rivals[0]);
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.LoadCount > loads, LevelFrames), "the next level never loaded");

        // A dictionary filled without removals enumerates in insertion order, so this expects the
        // winner to be the first entry of Actors.
        Assert.Same(finishes.Keys.First(), winner);
        Assert.All(finishes.Values, n => Assert.Equal(1, n));
        Assert.Equal([true], ends);
    }

    [Fact]
    public void FinaleEndingTwiceEndsTheLevelOnce()
    {
        using var w = GameWorld.Create(level: 4).StartRace();
        var ends = new List<bool>();
        GameWorld.Gameplay.OnLevelEnd += ends.Add;
        ActorManager.Instance!.OnRoadFinish(GameWorld.Player);

        // The win is already decided here. The first call ends the level; the second call and the
        // late OnLevelFail must add nothing, so the list holds a single true and the end page
        // still shows a win.
        GameWorld.Player.OnPlartformFinish();
        GameWorld.Player.OnPlartformFinish();
        GameWorld.Gameplay.OnLevelFail();
        Assert.True(w.Host.RunUntil(() => UIManager.Instance!.UIGameEnd!.ActiveSelf, LevelFrames));

        Assert.Equal([true], ends);
        Assert.True(UIManager.Instance!.UIGameEnd!.GetComponent<UIGameEnd>()!.IsWin);
    }

    [Fact]
    public void AutoplayedLevelsNameEveryScreenAndTheBalanceAfterThem()
    {
        using var w = GameWorld.Create(seed: 1, level: 2);
        // Two stored keys bring the chest screen after level 2; the pattern for level 3 has no
        // chest, so the keys must have been used up by then.
        DataManager.ChestKeyCount = 2;
        var auto = AutoPlayer.Create(AutoPlaySkill.Perfect, 0, _ => { });

        Assert.True(w.Host.RunUntil(() => auto.Lines.Count == 2, LevelFrames * 3), "two levels did not end");

        // The dress offer and the purchases are optional in the pattern, while the order of the
        // other screens is fixed.
        Assert.Matches(@"^level 2: won .*, screens menu>spin>race>pose>chest>win(>dress)?, balance \d+(, bought .*)?$", auto.Lines[0]);
        Assert.Matches(@"^level 3: won .*, screens menu>spin>race>pose>win(>dress)?, balance \d+(, bought .*)?$", auto.Lines[1]);
        // RunUntil stops once the second line is there, so the balance in that line can be
        // compared with the stored Currency before more play changes it.
        var balance = System.Text.RegularExpressions.Regex.Match(auto.Lines[1], @"balance (\d+)").Groups[1].Value;
        Assert.Equal(balance, DataManager.Currency.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ThePerfectAutoplayerSpendsWhatTheBalanceAllowsAndSaysSo()
    {
        using var w = GameWorld.Create(seed: 1, level: 3);
        // 120 covers the first room piece at 100 and leaves 20.
        DataManager.Currency = 120;
        var auto = AutoPlayer.Create(AutoPlaySkill.Perfect, 0, _ => { });

        Assert.True(w.Host.RunUntil(() => auto.Lines.Count == 1, LevelFrames * 2), "the level did not end");

        // The first room piece (100) is bought before the race, and the line names it.
        Assert.Contains(", bought room:1", auto.Lines[0], StringComparison.Ordinal);
        // A lower bound, so further pieces bought with the level's earnings do not break the test.
        Assert.True(DataManager.UpgradableRoomUnlockItemCount >= 1);
    }
}
