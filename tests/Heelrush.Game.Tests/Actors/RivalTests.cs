/*
 * Checks how rivals choose shoes and how their difficulty is chosen. Smartness governs whether
 * SelectShoe returns the shoe suited to the segment set by SetRoad, and the count of consecutive
 * wins picks the AIDifficulty that carries it. Some tests question a rival directly in a frozen
 * race, others start a race and look at the outcome, and one needs no world at all.
 */
namespace Heelrush.Game.Tests.Actors;

public sealed class RivalTests
{
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void SmartnessDecidesWhetherTheFastestShoeIsChosen(float smartness, bool fastest)
    {
        using var w = FrozenRace.Start(level: 9);
        var rival = GameWorld.Rivals[0];
        rival.currentAIDifficulty = new AIDifficulty { Smartness = smartness };
        // Guards the last assert: with three shoes, two slower ones remain on each segment.
        Assert.True(GameWorld.Catalogue.LevelShoes.Count >= 3);

        var picks = new HashSet<ShoeType>();
        foreach (var road in GameWorld.Lane(rival))
        {
            rival.SetRoad(road);
            // A pick may vary from call to call, so each segment is asked 20 times.
            for (var i = 0; i < 20; i++)
            {
                var pick = rival.SelectShoe()!;
                Assert.Equal(fastest, (int)pick.ShoeType == (int)road.RoadType);
                picks.Add(pick.ShoeType);
            }
        }

        // The dumb picks spread over the slower shoes.
        Assert.True(picks.Count >= 3);
    }

    [Fact]
    public void WithASingleLevelShoeAFailedSmartRollKeepsThatShoe()
    {
        using var w = FrozenRace.Start();
        var rival = GameWorld.Rivals[0];
        var only = rival.SelectedShoe!;
        // The shoe worn becomes the only choice, and the segment entered below is one it does not
        // suit.
        GameWorld.Catalogue.LevelShoes.Clear();
        GameWorld.Catalogue.LevelShoes.Add(only);
        rival.currentAIDifficulty = new AIDifficulty { Smartness = 0f };
        rival.SetRoad(FrozenRace.NextWrongSegment(rival));

        Assert.Same(only, rival.SelectShoe());

        // And the rival goes on deciding without failing.
        rival.decisionTimer = 0f;
        w.Run(3);
        Assert.Same(only, rival.SelectedShoe);
    }

    /// <summary>
    /// More wins mean a harder rival up to the table's end: 3 and 11 both give Expert.
    /// </summary>
    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(2, "Hard")]
    [InlineData(3, "Expert")]
    [InlineData(11, "Expert")]
    public void ConsecutiveWinsPickTheRivalsDifficulty(int wins, string difficulty)
    {
        using var w = GameWorld.Create(level: 4, consecutiveWins: wins).StartRace();

        Assert.All(GameWorld.Rivals, r => Assert.Equal(difficulty, r.currentAIDifficulty!.DifficultyName));
    }

    /// <summary>
    /// With two entries the index is held to 0 or 1, so 3 gives B and -2 gives A.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(3, "B")]
    [InlineData(-2, "A")]
    public void DifficultyIndexIsClampedToTheTable(int wins, string expected)
    {
        var rival = new AIActor { AIDifficulties = [new AIDifficulty { DifficultyName = "A" }, new AIDifficulty { DifficultyName = "B" }] };

        Assert.Equal(expected, rival.DifficultyFor(wins)!.DifficultyName);
    }

    [Fact]
    public void RivalsStartTheRaceInTheFirstSurfacesShoes()
    {
        // The start is tapped in the very frame the level shoes appear, and leads straight to the race.
        using var w = GameWorld.Create(seed: 3, level: 3, remoteJson: """{ "SPIN_ENABLED": "false" }""").WaitForLevelShoes();
        GameWorld.StartMenu.OnStartButtonTap();
        Assert.True(w.Host.RunUntil(() => GameWorld.Player.IsGamePlaying, 600));

        var first = RoadSpawner.Instance!.roadInfos[0].RoadType;
        Assert.All(ActorManager.Instance!.Actors, a => Assert.Equal((int)first, (int)a.SelectedShoe!.ShoeType));
    }
}
