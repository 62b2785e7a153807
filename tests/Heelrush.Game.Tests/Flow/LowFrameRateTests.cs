namespace Heelrush.Game.Tests.Flow;

public sealed class LowFrameRateTests
{
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 8.0)]
    [InlineData(1.0 / 4.0)]
    public void EverySegmentIsEnteredEvenWhenFramesAreLong(double step)
    {
        using var w = GameWorld.Create(seed: 3, level: 6, step: step);
        var auto = AutoPlayer.Create(AutoPlaySkill.Perfect, 1, _ => { });
        Assert.True(w.Host.RunUntil(() => ActorManager.Instance?.Player?.IsGamePlaying == true, 3000));
        var player = GameWorld.Player;
        var entered = new List<RoadInfo>();
        player.OnRoadChanged += () => entered.Add(player.CurrentRoadInfo!);
        var lane = GameWorld.Lane(player);

        Assert.True(w.Host.RunUntil(() => ActorManager.Instance!.IsRaceFinished, 3000));

        // The first entry is the lane's first template at the start, then every placed segment in order.
        Assert.Equal(lane, entered.Where(r => r.GameObject.World is not null).Distinct().ToList());

        // The autoplayer writes its line when the level ends, after the finale: wait for it, so a
        // lost race cannot pass for a win by not having been written yet.
        Assert.True(w.Host.RunUntil(() => auto.Lines.Count > 0, 3000), "the level never ended");
        Assert.Contains(" won ", auto.Lines[0], StringComparison.Ordinal);
    }
}
