/*
 * Starts a world's routines and resumes them in passes. Start runs a body up to its first wait;
 * Step later advances those whose wait is over. Stopping only sets a flag, so entries stay listed
 * until Step prunes them.
 */
using System.Collections;

namespace Heelrush.Engine;

/// <summary>Runs the routines of a world; stopped with their component or when its object goes inactive.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = [];
    private readonly List<Routine> snapshot = [];

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>Number of routines still running.</summary>
    public int Count => running.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        running.Add(routine);
        // Runs before Start returns, so an exception ahead of the first wait reaches the caller.
        routine.Advance(world);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void Step(bool endOfFrame)
    {
        if (running.Count == 0)
        {
            return;
        }

        snapshot.Clear();
        // A routine may start others while advancing, which grows running; looping over a copy
        // stays valid and leaves newcomers for a later pass.
        snapshot.AddRange(running);
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.Owner.IsDestroyed || !r.Ready(world, endOfFrame))
            {
                continue;
            }

            try
            {
                r.Advance(world);
            }
            catch (Exception e) when (world.Options.ContinueOnException)
            {
                world.ReportException(r.Owner, "routine", e);
            }
        }

        snapshot.Clear();
        // Also drops routines that threw, since Advance marks them done.
        running.RemoveAll(r => r.IsDone || r.Owner.IsDestroyed);
    }
}
