namespace Heelrush.Game.Tests.Actors;

/// <summary>
/// A race that has started and is then frozen: nobody moves and no segment volume fires, so a
/// test enters segments and changes shoes by hand at exact game times.
/// </summary>
internal static class FrozenRace
{
    public static GameWorld Start(int level = 5, int seed = 2, string? remoteJson = null)
    {
        var w = GameWorld.Create(seed: seed, level: level, remoteJson: remoteJson).StartRace().Freeze();
        // Let the silence checks of the segments entered at the start run out.
        w.Run(1.5);
        return w;
    }

    /// <summary>A placed segment after the first whose surface the actor's shoes do not suit.</summary>
    public static RoadInfo NextWrongSegment(Actor actor, int after = 0)
    {
        var lane = GameWorld.Lane(actor);
        return lane.Skip(Math.Max(1, after)).First(r => (int)r.RoadType != (int)actor.SelectedShoe!.ShoeType);
    }

    /// <summary>The shoe that suits a segment.</summary>
    public static ShoeAttributesBase Right(RoadInfo road) => GameWorld.Shoe((ShoeType)(int)road.RoadType);

    /// <summary>A level shoe that does not suit a segment and is not worn.</summary>
    public static ShoeAttributesBase Wrong(RoadInfo road, Actor actor) =>
        GameWorld.Catalogue.LevelShoes.First(s => (int)s.ShoeType != (int)road.RoadType && s != actor.SelectedShoe);
}
