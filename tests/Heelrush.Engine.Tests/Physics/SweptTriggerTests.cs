/*
 * Checks that trigger contact is judged over the whole movement of a frame, so a fast volume can't
 * skip a thin one, and that this sweep starts afresh when a volume is re-enabled. A step before
 * each move gives the runner an earlier position to sweep from.
 */
using System.Numerics;

namespace Heelrush.Engine.Tests.Physics;

public sealed class SweptTriggerTests : EngineTest
{
    [Fact]
    public void AVolumeMovingFarInOneFrameEntersEveryThinVolumeItCrossedNearestFirst()
    {
        var runner = Volume("runner", "Runner", new Vector3(10f, 0f, 0f), Vector3.One);
        var seen = runner.GameObject.AddComponent<Recorder>();
        Volume("gate A", "A", new Vector3(6f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        Volume("gate B", "B", new Vector3(2f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        Host.Step();

        // Twelve units in one frame: both gates lie between where it was and where it is.
        runner.Transform.Position = new Vector3(-2f, 0f, 0f);
        Host.Step();

        // Gate A at 6 is nearer the start at 10 than gate B at 2. The runner overlaps neither gate
        // at its start or end.
        Assert.Equal(["A", "B"], seen.Tags);
    }

    [Fact]
    public void AVolumeThatAppearsFarAwayDoesNotSweepFromWhereItWasHidden()
    {
        var runner = Volume("runner", "Runner", new Vector3(10f, 0f, 0f), Vector3.One);
        var seen = runner.GameObject.AddComponent<Recorder>();
        Volume("gate", "Gate", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        Host.Step();
        // The step taken while disabled must drop the old position; otherwise the move from 10 to
        // 0 would sweep through the gate at 5.
        runner.Enabled = false;
        Host.Step();

        runner.Transform.Position = Vector3.Zero;
        runner.Enabled = true;
        Host.Step(2);

        Assert.Empty(seen.Tags);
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
