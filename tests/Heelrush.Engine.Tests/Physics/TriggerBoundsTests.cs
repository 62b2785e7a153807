/*
 * Guards the stored bounds of trigger volumes against going stale. Each case first lets a gate
 * stand still for some frames, then changes its box in one way and expects the runner at the
 * origin to be entered. A separate test checks that an instantiated copy doesn't inherit the
 * bounds worked out for its template.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Physics;

/// <summary>Volumes keep their bounds between frames; every way a box can move must still count.</summary>
public sealed class TriggerBoundsTests : EngineTest
{
    public static TheoryData<string> Moves => ["parent moved", "centre changed", "size changed", "rotated", "reparented"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void AVolumeThatStoodStillStillEntersWhenItsBoxMoves(string move)
    {
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        var gate = Volume("gate", "Gate", Vector3.Zero, new Vector3(1f, 1f, 4f));
        // Keeping the local position of zero puts the gate at the holder's place, 10 on X, clear
        // of the runner.
        gate.Transform.SetParent(holder.Transform, worldPositionStays: false);
        var runner = Volume("runner", "Runner", Vector3.Zero, Vector3.One);
        var seen = runner.GameObject.AddComponent<Recorder>();
        Host.Step(3);
        Assert.Empty(seen.Tags);

        switch (move)
        {
            case "parent moved":
                holder.Transform.Position = Vector3.Zero;
                break;
            case "centre changed":
                gate.Center = new Vector3(-10f, 0f, 0f);
                break;
            case "size changed":
                // A width of 21 centred on 10 spans -0.5 to 20.5 and so reaches the runner.
                gate.Size = new Vector3(21f, 1f, 4f);
                break;
            case "rotated":
                // The box is long in Z: turned a quarter about Y it reaches back along X.
                gate.Center = new Vector3(0f, 0f, 0f);
                gate.Size = new Vector3(1f, 1f, 20f);
                // Only the parent turns, so the gate must notice a rotation it inherits. Its 20
                // units of depth then span 0 to 20 on X, overlapping the runner's half from 0 to
                // 0.5.
                holder.Transform.Rotation = Engine.Rotation.Euler(new Vector3(0f, 90f, 0f));
                break;
            default:
                // Dropping the parent while keeping the local position moves the gate from 10 to
                // the origin.
                gate.Transform.SetParent(null, worldPositionStays: false);
                break;
        }

        Host.Step();

        Assert.Equal(["Gate"], seen.Tags);
    }

    [Fact]
    public void ACopyOfAVolumeTakesItsOwnPlaceNotItsTemplates()
    {
        var template = GameObject.CreateTemplate("pickup");
        template.Tag = "Pickup";
        template.AddComponent<BoxTrigger>();
        // Bounds asked of the template where it stands.
        _ = template.GetComponent<BoxTrigger>()!.WorldBounds();
        var runner = Volume("runner", "Runner", new Vector3(50f, 0f, 0f), Vector3.One);
        var seen = runner.GameObject.AddComponent<Recorder>();

        // The copy must land on the runner at 50; bounds carried over from the template would miss
        // it.
        GameObject.Instantiate(template, new Vector3(50f, 0f, 0f), Quaternion.Identity);
        Host.Step(2);

        Assert.Equal(["Pickup"], seen.Tags);
    }

    private static BoxTrigger Volume(string name, string tag, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var t = go.AddComponent<BoxTrigger>();
        t.Size = size;
        return t;
    }

    private sealed class Recorder : Component
    {
        public List<string> Tags { get; } = [];

        protected internal override void OnTriggerEnter(BoxTrigger other) => Tags.Add(other.GameObject.Tag);
    }
}
