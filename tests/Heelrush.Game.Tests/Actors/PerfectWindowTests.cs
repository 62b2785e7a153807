/*
 * Checks how shoe changes on a segment grow or end an actor's streak, with the same rules for the
 * player and a rival. Tests work on a frozen race: SetRoad enters a segment and starts its clock,
 * world.Run passes exact game time, and SetShoe answers. Where a test presets PerfectCount it uses
 * a value above zero, so a kept, grown or reset streak can be told apart.
 */
namespace Heelrush.Game.Tests.Actors;

public sealed class PerfectWindowTests : IDisposable
{
    private readonly GameWorld world = FrozenRace.Start();

    public void Dispose() => world.Dispose();

    public static TheoryData<bool> Racers => [true, false];

    private static Actor Racer(bool player) => player ? GameWorld.Player : GameWorld.Rivals[0];

    /// <summary>
    /// The streak starts at 3: an answer after 0.9 s makes it 4, one after 1.1 s makes it 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0.9, 4)]
    [InlineData(true, 1.1, 0)]
    [InlineData(false, 0.9, 4)]
    [InlineData(false, 1.1, 0)]
    public void RightShoeWithinOneSecondIsPerfectAndLaterEndsTheStreak(bool player, double after, int streak)
    {
        var actor = Racer(player);
        var road = FrozenRace.NextWrongSegment(actor);
        actor.SetRoad(road);
        actor.PerfectCount = 3;

        world.Run(after);
        actor.SetShoe(FrozenRace.Right(road));

        Assert.Equal(streak, actor.PerfectCount);
    }

    [Theory]
    [MemberData(nameof(Racers))]
    public void SecondChangeOnTheSameSegmentEndsTheStreak(bool player)
    {
        var actor = Racer(player);
        var road = FrozenRace.NextWrongSegment(actor);
        actor.SetRoad(road);
        actor.PerfectCount = 3;
        world.Run(0.2);
        actor.SetShoe(FrozenRace.Right(road));
        Assert.Equal(4, actor.PerfectCount);

        world.Run(0.2);
        actor.SetShoe(FrozenRace.Wrong(road, actor));
        world.Run(0.2);
        // Only 0.6 s have passed since entry, so the streak ends because of the extra changes, not
        // because of lateness.
        actor.SetShoe(FrozenRace.Right(road));

        Assert.Equal(0, actor.PerfectCount);
    }

    [Theory]
    [MemberData(nameof(Racers))]
    public void SilenceOfOnePointOneFiveSecondsEndsTheStreakEvenWithTheRightShoeOn(bool player)
    {
        var actor = Racer(player);
        var road = FrozenRace.NextWrongSegment(actor);
        actor.SetShoe(FrozenRace.Right(road));
        // Lets the early change age, so that entering the segment afterwards counts as silence and
        // not as an answer.
        world.Run(2);
        actor.SetRoad(road);
        actor.PerfectCount = 3;

        // 1.1 s and then 1.2 s lie on either side of the 1.15 s limit.
        world.Run(1.1);
        Assert.Equal(3, actor.PerfectCount);
        world.Run(0.1);
        Assert.Equal(0, actor.PerfectCount);
    }

    [Theory]
    [MemberData(nameof(Racers))]
    public void AnsweredSegmentKeepsItsStreakWhenTheNextIsEnteredBeforeTheSilenceEnds(bool player)
    {
        var actor = Racer(player);
        var lane = GameWorld.Lane(actor);
        var first = FrozenRace.NextWrongSegment(actor);
        var index = lane.IndexOf(first);
        actor.SetRoad(first);
        world.Run(0.1);
        actor.SetShoe(FrozenRace.Right(first));
        var second = lane[index + 1];

        // A short segment: the next one starts 0.6 s in, and is answered 0.8 s later.
        world.Run(0.5);
        actor.SetRoad(second);
        world.Run(0.8);
        actor.SetShoe(FrozenRace.Right(second));

        Assert.Equal(2, actor.PerfectCount);
        // On the first segment's clock, it was answered at 0.1 s, the second entered at 0.6 s and
        // answered at 1.4 s; this run ends at 1.9 s, past both silence limits, 1.15 s and 1.75 s.
        world.Run(0.5);
        Assert.Equal(2, actor.PerfectCount);
    }

    /// <summary>
    /// The first segment is exempt: a wrong and a right change both leave the preset 2 alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Racers))]
    public void TapsOnTheFirstSegmentNeitherGrowNorEndTheStreak(bool player)
    {
        var actor = Racer(player);
        var first = GameWorld.Lane(actor)[0];
        actor.SetRoad(first);
        actor.PerfectCount = 2;

        world.Run(0.2);
        actor.SetShoe(FrozenRace.Wrong(first, actor));
        Assert.Equal(2, actor.PerfectCount);
        world.Run(0.2);
        actor.SetShoe(FrozenRace.Right(first));
        Assert.Equal(2, actor.PerfectCount);
    }

    [Fact]
    public void ComboIsRaisedFromTheSecondPerfectAndEndsWithAWrongTap()
    {
        var player = GameWorld.Player;
        var combos = new List<bool>();
        player.OnPerfectCombo += combos.Add;
        var lane = GameWorld.Lane(player);

        var a = FrozenRace.NextWrongSegment(player);
        player.SetRoad(a);
        world.Run(0.2);
        player.SetShoe(FrozenRace.Right(a));
        var b = lane[lane.IndexOf(a) + 1];
        player.SetRoad(b);
        world.Run(0.2);
        player.SetShoe(FrozenRace.Right(b));
        world.Run(0.2);
        player.SetShoe(FrozenRace.Wrong(b, player));

        // The first perfect raises the event with false, the second with true, and the wrong tap
        // with false again.
        Assert.Equal([false, true, false], combos);
    }
}
