/*
 * Covers the basic contract of box triggers: when two boxes count as overlapping, and when each
 * side hears of it. The constructor sets a player at the origin and a pickup five units away, so
 * each test starts apart and brings them together. A small component on both objects records each
 * contact as the other's tag and the frame number.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Physics;

public sealed class TriggerTests : EngineTest
{
    private readonly Contacts player;
    private readonly Contacts pickup;

    public TriggerTests()
    {
        player = Make("player", "Player", Vector3.Zero);
        pickup = Make("diamond", "Diamond", new Vector3(5f, 0f, 0f));
    }

    [Fact]
    public void EnterFiresOnceOnBothSidesPerOverlapStart()
    {
        Host.Step();
        Assert.Empty(player.Seen);

        pickup.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Host.Step(5);

        // Frame 1 ran before the move, so contact starts in frame 2 and the four further
        // overlapping frames add nothing. Frame 7 separates the boxes, which lets frame 8 count as
        // a new entry.
        Assert.Equal(["Diamond@2"], player.Seen);
        Assert.Equal(["Player@2"], pickup.Seen);

        pickup.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step();
        pickup.Transform.Position = new Vector3(-0.5f, 0f, 0.5f);
        Host.Step();

        Assert.Equal(["Diamond@2", "Diamond@8"], player.Seen);
    }

    /// <summary>
    /// Both boxes have sides of 1, so their centres must be less than 1 apart on each axis: 0.99
    /// touches and 1.01 doesn't.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.01f, 0f, false)]
    [InlineData(0f, 0.99f, 0f, true)]
    [InlineData(0.99f, 0.99f, 0.99f, true)]
    [InlineData(0f, 0f, -1.01f, false)]
    public void BoxesOverlapWhenTheyShareSpaceOnEveryAxis(float x, float y, float z, bool overlaps)
    {
        pickup.Transform.Position = new Vector3(x, y, z);

        Host.Step();

        Assert.Equal(overlaps, player.Seen.Count == 1);
    }

    [Fact]
    public void ScaleAndCentreOfTheBoxCount()
    {
        pickup.Transform.Position = new Vector3(3f, 0f, 0f);
        Host.Step();
        Assert.Empty(player.Seen);

        // Scale applies to the centre as well as the size: the box moves to 2 and becomes 2 wide,
        // spanning 1 to 3, and meets the pickup at 2.5 to 3.5. Neither change alone would reach
        // it.
        player.GetComponent<BoxTrigger>()!.Center = new Vector3(1f, 0f, 0f);
        player.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Host.Step();

        Assert.Single(player.Seen);
    }

    [Fact]
    public void InactiveOrDisabledVolumesDoNotTouch()
    {
        pickup.GameObject.SetActive(false);
        pickup.Transform.Position = Vector3.Zero;
        Host.Step();
        pickup.GameObject.SetActive(true);
        pickup.GetComponent<BoxTrigger>()!.Enabled = false;
        Host.Step();
        Assert.Empty(player.Seen);

        pickup.GetComponent<BoxTrigger>()!.Enabled = true;
        Host.Step();

        Assert.Single(player.Seen);
    }

    [Fact]
    public void VolumeDestroyedOnContactIsGoneFromTheNextFrame()
    {
        pickup.DestroyOnContact = true;
        pickup.Transform.Position = Vector3.Zero;

        Host.Step(3);

        Assert.Single(player.Seen);
        Assert.True(pickup.IsDestroyed);
        // Only the player's volume remains registered.
        Assert.Equal(1, World.Triggers.Count);
    }

    private static Contacts Make(string name, string tag, Vector3 position)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxTrigger>();
        return go.AddComponent<Contacts>();
    }

    private sealed class Contacts : Component
    {
        public List<string> Seen { get; } = [];

        public bool DestroyOnContact { get; set; }

        protected internal override void OnTriggerEnter(BoxTrigger other)
        {
            // The contact is noted before any destruction, so the destroyed side still keeps its
            // record.
            Seen.Add($"{other.GameObject.Tag}@{World!.Clock.FrameCount}");
            if (DestroyOnContact)
            {
                Destroy(GameObject);
            }
        }
    }
}
