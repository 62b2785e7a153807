/*
 * Puts the player on segments made by the tests, triggers footsteps by hand and checks what
 * appears: puffs, footprints, press flashes and the shoes' own effects. SetRoad and SetShoe set up
 * the state, Steps drives the player's ParticleSpawner and advances the world a frame per step,
 * and Puffs and Prints then search the whole world for the outcome. The helpers reach the player
 * through GameWorld's static members, so they work only once the race has been started. Several
 * tests depend on the order of segments, because a footprint trail begins on leaving mud or snow.
 */
using System.Numerics;
using Heelrush.Engine;
using Heelrush.Game.Tests.Actors;

namespace Heelrush.Game.Tests.Effects;

public sealed class SurfaceEffectTests : IDisposable
{
    // Without the spin wheel, so the race starts at once and no puff of the way there is left over.
    private readonly GameWorld world = FrozenRace.Start(remoteJson: """{ "SPIN_ENABLED": "false" }""");

    public SurfaceEffectTests()
    {
        // The walk clips' own step events would add steps the tests do not count.
        foreach (var animator in Player.GameObject.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Enabled = false;
        }
    }

    public void Dispose() => world.Dispose();

    private static PlayerActor Player => GameWorld.Player;

    private static ParticleSpawner Spawner => Player.GetComponent<ParticleSpawner>()!;

    /// <summary>A segment of a surface of our own, so the test does not depend on the level's draw.</summary>
    private static RoadInfo Segment(RoadType type)
    {
        var road = new GameObject("Test" + type).AddComponent<RoadInfo>();
        road.RoadType = type;
        return road;
    }

    /// <summary>
    /// Each step lands one unit further towards negative X than the one before, relative to the
    /// player, and gets a frame of its own.
    /// </summary>
    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawner.OnFootStep(Player.Transform.Position + new Vector3(-i, -1.5f, 0f));
            world.Host.Step();
        }
    }

    /// <summary>Effects spawned into the world (not the racers' own, which hang under them).</summary>
    private static List<ParticleEffect> Puffs() => GameObject.FindAll<ParticleEffect>().Where(p => p.GetComponentInParent<Actor>() is null).ToList();

    /// <summary>
    /// The particle component may sit below the object that carries the effect's name, so the name
    /// is read from the topmost parent.
    /// </summary>
    private static Transform Root(Transform t) => t.Parent is null ? t : Root(t.Parent);

    /// <summary>
    /// Steps moves towards negative X, so sorting by falling X gives the prints in the order they
    /// were made.
    /// </summary>
    private static List<FootPrint> Prints() => GameObject.FindAll<FootPrint>().OrderBy(p => -p.Transform.Position.X).ToList();

    [Theory]
    [InlineData(RoadType.Mud, "MudDirt")]
    [InlineData(RoadType.Beach, "SandParticle")]
    [InlineData(RoadType.Water, "WaterParticle")]
    [InlineData(RoadType.Lava, "LavaParticle")]
    [InlineData(RoadType.Snow, "SnowDirt")]
    [InlineData(RoadType.Asphalt, null)]
    [InlineData(RoadType.Pool, null)]
    public void EachStepThrowsUpTheSurfacesOwnPuffWhichIsGoneTwoSecondsLater(RoadType surface, string? effect)
    {
        Player.SetRoad(Segment(surface));
        Steps(1);

        var puffs = Puffs();
        // A null effect stands for a surface that must throw up nothing.
        Assert.Equal(effect is null ? [] : new[] { effect }, puffs.Select(p => Root(p.Transform).GameObject.Name));
        Assert.All(puffs, p => Assert.NotEmpty(p.Particles));
        // Even on mud and snow there are no prints yet, since the player has not left the segment.
        Assert.Empty(Prints());

        world.Run(2.1);
        Assert.Empty(Puffs());
    }

    [Theory]
    [InlineData(RoadType.Mud, 0.3f)]
    [InlineData(RoadType.Snow, 0.7f)]
    public void LeavingMudOrSnowLeavesSevenFadingPrintsOfTheWornSole(RoadType dirty, float faded)
    {
        // The dirty segment has to come first: stepping from it onto asphalt is what starts the
        // trail.
        Player.SetRoad(Segment(dirty));
        Player.SetRoad(Segment(RoadType.Asphalt));
        // More steps than the trail has prints, so the count below shows that it ends by itself
        // after seven.
        Steps(10);

        var prints = Prints();
        Assert.Equal(7, prints.Count);
        var sole = SoleArt.SpriteOf(Player.SelectedShoe!.ShoeType);
        Assert.All(prints, p => Assert.Equal(sole, p.Sprite));
        // Opacity falls evenly from 1 at the first print to the faded value at the seventh. For
        // mud the fourth print has 1 + (0.3 - 1) × 3 / 6 = 0.65.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => 1f + ((faded - 1f) * i / 6f)), prints.Select(p => p.Alpha), new FloatTolerance());
        Assert.All(prints, p => Assert.Equal(Spawner.footPrintY, p.Transform.Position.Y, 3));
        Assert.NotEmpty(prints[0].Transform.Children);

        // The trail is over until the next muddy or snowy segment, and prints are gone after ten seconds.
        Player.SetRoad(Segment(RoadType.RedCarpet));
        Steps(3);
        Assert.Equal(7, Prints().Count);
        world.Run(10);
        Assert.Empty(Prints());
    }

    [Fact]
    public void AShoeChangeStopsTheTrailAtOnceAndTheNextMudStartsAFullOne()
    {
        Player.SetRoad(Segment(RoadType.Mud));
        Player.SetRoad(Segment(RoadType.Asphalt));
        Steps(3);
        Player.SetShoe(FrozenRace.Wrong(Player.CurrentRoadInfo!, Player));
        Steps(5);
        // The three prints made before the change stay; the five steps after it add none.
        Assert.Equal(3, Prints().Count);

        Player.SetRoad(Segment(RoadType.Mud));
        Player.SetRoad(Segment(RoadType.Asphalt));
        Steps(10);
        // Three old prints and a full trail of seven. The steps take one frame each, so the old
        // prints are still well within their ten seconds.
        Assert.Equal(10, Prints().Count);
    }

    [Fact]
    public void NoEffectsAfterTheRaceFinish()
    {
        Player.SetRoad(Segment(RoadType.Mud));
        Player.SetRoad(Segment(RoadType.Asphalt));
        // Called while a trail is already due, so it must cancel that as well as later effects.
        Spawner.DisableFootSpawn();
        Steps(2);
        // A beach step would normally throw up a puff, so this covers puffs after the finish as
        // the asphalt steps cover prints.
        Player.SetRoad(Segment(RoadType.Beach));
        Steps(2);
        Spawner.OnClimberAxeHit(Player.Transform.Position);
        world.Host.Step();

        Assert.Empty(Prints());
        Assert.Empty(Puffs());
    }

    [Theory]
    [InlineData(RoadType.RedCarpet, true)]
    [InlineData(RoadType.BalletDance, true)]
    [InlineData(RoadType.Asphalt, false)]
    public void OnTheCatwalksTwoPressFlashesAreLitAtAnyMoment(RoadType surface, bool flashing)
    {
        Player.SetRoad(Segment(surface));
        var flash = Player.Flash!;
        var lights = flash.Transform.Children.Select(c => c.GameObject).ToList();
        var lit = new HashSet<GameObject>();
        for (var frame = 0; frame < 60; frame++)
        {
            world.Host.Step();
            Assert.Equal(flashing, flash.ActiveInHierarchy);
            if (flashing)
            {
                Assert.Equal(2, lights.Count(l => l.ActiveSelf));
                lit.UnionWith(lights.Where(l => l.ActiveSelf));
            }
        }

        // Over a second the pair is drawn again and again, so more than one pair gets lit.
        Assert.Equal(flashing, lit.Count > 2);
    }

    [Fact]
    public void TheShoesOwnEffectPlaysOnlyInThoseShoesOnTheirSurface()
    {
        // Inactive objects are searched too, as the effect being looked up may be hidden. Single
        // demands exactly one controller for the kind.
        static SpecificShoeParticleController Effect(ShoeType kind) =>
            Player.GameObject.GetComponentsInChildren<SpecificShoeParticleController>(includeInactive: true).Single(c => c.ShoeType == kind);

        Player.SetShoe(GameWorld.Shoe(ShoeType.HighHelled));
        Player.SetRoad(Segment(RoadType.RedCarpet));
        Assert.True(Effect(ShoeType.HighHelled).IsShowing);
        Assert.True(Effect(ShoeType.HighHelled).Particles[0].ActiveSelf);

        // The shoes stay on and only the surface changes, which must be enough to hide the effect.
        Player.SetRoad(Segment(RoadType.Asphalt));
        Assert.False(Effect(ShoeType.HighHelled).IsShowing);
        Assert.False(Effect(ShoeType.HighHelled).Particles[0].ActiveSelf);

        // Still on asphalt, where the sport shoe's effect does show; winning then ends it without
        // a change of shoe or surface.
        Player.SetShoe(GameWorld.Shoe(ShoeType.Sport));
        Assert.True(Effect(ShoeType.Sport).IsShowing);
        Player.OnWin();
        Assert.False(Effect(ShoeType.Sport).IsShowing);
    }

    private sealed class FloatTolerance : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Floats that count as equal within the tolerance can have different hashes of their own,
        /// so all share one to keep the two methods consistent.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
