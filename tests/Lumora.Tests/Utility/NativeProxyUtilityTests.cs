/*
 * Checks the life of native proxies, components looked up by name that receive messages from
 * native code. Each test runs a HeadlessHost, whose world holds the proxies, and asks
 * NativeProxyUtility for a Receiver, which records the arguments it is sent. Proxies must survive
 * a scene load but not their removal or the end of their world.
 */
using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora.Tests.Utility;

public sealed class NativeProxyUtilityTests
{
    [Fact]
    public void AProxyIsMadeOnceUnderTheKeptParentAndReceivesNativeMessagesByName()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Level", _ => { });

        var proxy = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("native_receiver");
        var again = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("native_receiver");
        // The scene is loaded after the proxy is made, so the checks below also prove that the
        // proxy outlives the load.
        host.LoadScene("Level");
        NativeMessageBus.For(host.World).Send("native_receiver", nameof(Receiver.Closed), "declined");
        host.Step();

        Assert.Same(proxy, again);
        Assert.Same(proxy, NativeProxyUtility.GetNativeProxy<Receiver>("native_receiver"));
        Assert.Equal(NativeProxyUtility.NativeProxyParentName, proxy.Transform.Parent!.GameObject.Name);
        Assert.False(proxy.IsDestroyed);
        Assert.Equal(["declined"], proxy.Messages);
    }

    [Fact]
    public void ARemovedProxyIsDestroyedAndTheNextRequestMakesANewOne()
    {
        using var host = new HeadlessHost();
        var proxy = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("native_receiver");

        NativeProxyUtility.RemoveNativeProxy<Receiver>("native_receiver");
        // Looked up before the step: a removed proxy must be out of reach at once, while its
        // destruction is checked after the host has stepped.
        var afterRemoval = NativeProxyUtility.GetNativeProxy<Receiver>("native_receiver");
        host.Step();
        var fresh = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("native_receiver");

        Assert.Null(afterRemoval);
        Assert.True(proxy.IsDestroyed);
        Assert.NotSame(proxy, fresh);
    }

    [Fact]
    public void AProxyOfAnEarlierWorldIsNotHandedOut()
    {
        Receiver earlier;
        // The first host is disposed before the second starts, so a proxy remembered under the
        // same name would belong to a dead world.
        using (new HeadlessHost())
        {
            earlier = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("native_receiver");
        }

        using var host = new HeadlessHost();
        var current = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("native_receiver");

        Assert.NotSame(earlier, current);
        Assert.Same(host.World, current.GameObject.World);
    }

    public sealed class Receiver : Component
    {
        public List<string> Messages { get; } = [];

        /// <summary>
        /// Reached by its name, which the test passes as nameof(Receiver.Closed); the signature has
        /// to accept the text argument of the message.
        /// </summary>
        public void Closed(string argument) => Messages.Add(argument);
    }
}
