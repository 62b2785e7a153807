using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>
/// Calls scheduled on the main thread after a span of the world's real time (unaffected by the
/// game's time scale), checked at the start of every frame as native replies are.
/// </summary>
public sealed class RealTimeTimer : IDisposable
{
    private readonly World world;
    private readonly List<(double Due, long Order, Action Action)> pending = [];
    private long order;

    // The earliest due time of the pending calls (infinity when none): a call waits for many
    // frames, and on those the timer must not sort and copy its list.
    private double earliestDue = double.PositiveInfinity;

    /// <summary>Creates a timer on a world's frames.</summary>
    public RealTimeTimer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        world.FrameStarted += Tick;
    }

    /// <summary>Calls <paramref name="action"/> at the first frame start at least <paramref name="realSeconds"/> from now.</summary>
    public void After(double realSeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var due = world.Clock.RealTime + Math.Max(0, realSeconds);
        pending.Add((due, order++, action));
        earliestDue = Math.Min(earliestDue, due);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        world.FrameStarted -= Tick;
        pending.Clear();
        earliestDue = double.PositiveInfinity;
    }

    private void Tick()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // The same tolerance as the message bus, so a reply and a call due together are both due.
        var now = world.Clock.RealTime + 1e-9;
        if (earliestDue > now)
        {
            return;
        }

        RunDue(now);
    }

    private void RunDue(double now)
    {
        var due = pending.Where(p => p.Due <= now).OrderBy(p => p.Due).ThenBy(p => p.Order).ToList();
        pending.RemoveAll(p => p.Due <= now);
        earliestDue = double.PositiveInfinity;
        foreach (var p in pending)
        {
            earliestDue = Math.Min(earliestDue, p.Due);
        }

        foreach (var (_, _, action) in due)
        {
            action();
        }
    }
}
