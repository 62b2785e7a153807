/*
 * Checks GetSpeed as a product of the worn shoe's success or fail speed, a streak factor and the
 * rewarded-offer factor. Each test starts its own race through FrozenRace and disposes of it
 * afterwards.
 */
namespace Heelrush.Game.Tests.Actors;

public sealed class SpeedTests : IDisposable
{
    private readonly GameWorld world = FrozenRace.Start();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The rows fit 1 + 0.1 × streak with a ceiling of 1.7: a streak of 7 gives 1 + 0.7 = 1.7, and
    /// 12 gives the same.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.1f)]
    [InlineData(7, 1.7f)]
    [InlineData(12, 1.7f)]
    public void StreakScalesTheShoeSpeed(int streak, float multiplier)
    {
        var player = GameWorld.Player;
        var road = GameWorld.Lane(player)[1];
        player.SetRoad(road);
        var right = FrozenRace.Right(road);
        player.SetShoe(right);
        // Set after SetShoe, so whatever the shoe change does to the count cannot reach the
        // result.
        player.PerfectCount = streak;

        Assert.Equal(right.SuccessSpeed * multiplier, player.GetSpeed(), 4);

        player.SetShoe(FrozenRace.Wrong(road, player));
        player.PerfectCount = streak;
        Assert.Equal(player.SelectedShoe!.FailSpeed * multiplier, player.GetSpeed(), 4);
    }

    [Fact]
    public void SpeedBonusOfTheRewardedOfferIsThePlayersOnly()
    {
        var player = GameWorld.Player;
        var rival = GameWorld.Rivals[0];
        var before = (player.GetSpeed(), rival.GetSpeed());

        GameWorld.Gameplay.IsSpeedX2RewardedWatched = true;

        Assert.Equal(1.2f, player.speedX2RewardedSpeed);
        Assert.Equal(1f, rival.speedX2RewardedSpeed);
        Assert.Equal(before.Item1 * 1.2f, player.GetSpeed(), 4);
        Assert.Equal(before.Item2, rival.GetSpeed());
    }
}
