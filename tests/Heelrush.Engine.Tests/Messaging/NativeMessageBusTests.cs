namespace Heelrush.Engine.Tests.Messaging;

public sealed class NativeMessageBusTests : EngineTest
{
    private sealed class Receiver : Component
    {
        public List<(string Argument, double At)> Received { get; } = [];

        public void OnReply(string argument) => Received.Add((argument, World!.Clock.RealTime));
    }

    // Each delayed message arrives at the first frame start at or after its time, whatever was
    // sent before it, and a message sent by a receiver waits for the next frame.
    [Fact]
    public void DelayedMessagesArriveOnTheFirstFrameAtOrAfterTheirTimeInAnyOrderOfSending()
    {
        var receiver = new GameObject("native").AddComponent<Receiver>();
        var bus = NativeMessageBus.For(World);
        bus.SendAfter(0.5, "native", nameof(Receiver.OnReply), "late");
        bus.SendAfter(0.2, "native", nameof(Receiver.OnReply), "soon");
        Host.Step();
        bus.SendAfter(0.05, "native", nameof(Receiver.OnReply), "sooner, sent later");

        Host.Step(40);

        var due = new Dictionary<string, double> { ["late"] = 0.5, ["soon"] = 0.2, ["sooner, sent later"] = (1.0 / 60) + 0.05 };
        Assert.Equal(["sooner, sent later", "soon", "late"], receiver.Received.Select(r => r.Argument));
        Assert.All(receiver.Received, r => Assert.InRange(r.At - due[r.Argument], -1e-9, (1.0 / 60) - 1e-9));
    }
}
