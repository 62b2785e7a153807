namespace Heelrush.Engine;

/// <summary>Steps the tweens of a world once per frame; tweens die with their target.</summary>
public sealed class TweenRunner
{
    private readonly World world;
    private readonly List<Tween> active = [];
    private readonly List<Tween> snapshot = [];

    internal TweenRunner(World world) => this.world = world;

    /// <summary>Number of tweens still running.</summary>
    public int Count
    {
        get
        {
            // Killed tweens leave the list at the next step; they are not running.
            var n = 0;
            foreach (var t in active)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts stepping a tween (done by the factories).</summary>
    internal Tween Add(Tween tween)
    {
        active.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween that animates the target (or a component of it).</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        var count = 0;
        foreach (var t in active.ToArray())
        {
            if (t.IsActive && Targets(t, target))
            {
                t.Kill(complete);
                count++;
            }
        }

        return count;
    }

    internal void KillTarget(EngineObject target)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive && Targets(t, target))
            {
                t.Kill();
            }
        }
    }

    /// <summary>Kills tweens whose target is gone or was part of the discarded scene, and untargeted ones.</summary>
    internal void KillSceneTweens()
    {
        // By index: an OnKill callback may start new tweens.
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            var keep = t.Target switch
            {
                GameObject g => !g.IsDestroyed,
                Component c => !c.IsDestroyed,
                _ => false,
            };
            if (!keep)
            {
                t.Kill();
            }
        }

        active.RemoveAll(static t => !t.IsActive);
    }

    internal void Step()
    {
        if (active.Count == 0)
        {
            return;
        }

        var dt = world.Clock.DeltaTime;
        var realDt = world.Clock.UnscaledDeltaTime;
        snapshot.Clear();
        snapshot.AddRange(active);
        foreach (var t in snapshot)
        {
            if (t.Target is { IsDestroyed: true })
            {
                t.Kill();
                continue;
            }

            t.Step(t.IgnoreTimeScale ? realDt : dt);
        }

        snapshot.Clear();
        active.RemoveAll(static t => !t.IsActive);
    }

    private static bool Targets(Tween t, EngineObject target) =>
        t.Target == target || (t.Target is Component c && c.GameObject == target);
}
