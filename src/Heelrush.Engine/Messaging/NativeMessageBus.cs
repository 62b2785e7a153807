using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Heelrush.Engine;

/// <summary>
/// Messages from native modules (and their stand-ins) to scene objects: (object name, method,
/// argument). They may be sent from any thread and are delivered on the main thread at the start
/// of the next frame to the first active object of that name, on the first component with a
/// public method of that name taking one string (or nothing).
/// </summary>
public sealed class NativeMessageBus
{
    private static readonly ConditionalWeakTable<World, NativeMessageBus> Buses = new();
    private readonly ConcurrentQueue<(string Target, string Method, string? Argument, double DueRealTime)> queue = new();
    private readonly List<(string Target, string Method, string? Argument, double DueRealTime)> waiting = [];
    private readonly World world;

    // The earliest due time of the waiting messages (infinity when none): a delayed message waits
    // for many frames, and on those the bus must not go through and copy its list.
    private double earliestDue = double.PositiveInfinity;

    private NativeMessageBus(World world)
    {
        this.world = world;
        world.FrameStarted += Deliver;
    }

    /// <summary>Messages that found no receiver, as "object.method" lines.</summary>
    public List<string> Undelivered { get; } = [];

    /// <summary>The bus of a world (made on first use).</summary>
    public static NativeMessageBus For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Buses.GetValue(world, static w => new NativeMessageBus(w));
    }

    /// <summary>Sends a message, delivered at the next frame start (thread-safe).</summary>
    public void Send(string targetObject, string method, string? argument = null) => queue.Enqueue((targetObject, method, argument, 0));

    /// <summary>Sends a message delivered once the world's real time has passed a delay (thread-safe).</summary>
    public void SendAfter(double realSeconds, string targetObject, string method, string? argument = null) =>
        queue.Enqueue((targetObject, method, argument, world.Clock.RealTime + realSeconds));

    private void Deliver()
    {
        while (queue.TryDequeue(out var m))
        {
            waiting.Add(m);
            earliestDue = Math.Min(earliestDue, m.DueRealTime);
        }

        var now = world.Clock.RealTime;
        if (waiting.Count == 0 || earliestDue > now + 1e-9)
        {
            return;
        }

        DeliverDue(now);
    }

    private void DeliverDue(double now)
    {
        var due = waiting.Where(m => m.DueRealTime <= now + 1e-9).ToList();
        waiting.RemoveAll(m => m.DueRealTime <= now + 1e-9);
        earliestDue = double.PositiveInfinity;
        foreach (var m in waiting)
        {
            earliestDue = Math.Min(earliestDue, m.DueRealTime);
        }

        foreach (var (target, method, argument, _) in due)
        {
            if (!Invoke(target, method, argument))
            {
                Undelivered.Add($"{target}.{method}");
                world.Console.LogWarning($"Native message {target}.{method} found no receiver.");
            }
        }
    }

    private bool Invoke(string target, string method, string? argument)
    {
        var go = world.FindObject(target);
        if (go is null)
        {
            return false;
        }

        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var withArg = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
            if (withArg is not null)
            {
                withArg.Invoke(c, [argument ?? string.Empty]);
                return true;
            }

            var noArg = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (noArg is not null)
            {
                noArg.Invoke(c, null);
                return true;
            }
        }

        return false;
    }
}
