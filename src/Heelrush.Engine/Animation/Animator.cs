using System.Reflection;

namespace Heelrush.Engine;

/// <summary>
/// Plays clips on a figure: triggers switch to the state of the same name, whose clip is the
/// override set for that slot or the clip registered under the name; bool parameters are kept for
/// the rig; speed scales playback; events in clips call methods on the object's components.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private float time;
    private float previousTime;

    /// <summary>Clips by state name (the defaults when no override is set).</summary>
    public Dictionary<string, AnimationClip> Clips { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Clips put into named slots, taking precedence over <see cref="Clips"/>.</summary>
    public Dictionary<string, AnimationClip> Overrides { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing (the last trigger fired).</summary>
    public string State { get; private set; } = "Idle";

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into the current clip (not wrapped).</summary>
    public float Time => time;

    /// <summary>Fraction of the current clip played, wrapped for looping clips.</summary>
    public float NormalizedTime
    {
        get
        {
            if (CurrentClip is null)
            {
                return 0f;
            }

            var n = time / CurrentClip.Length;
            return CurrentClip.Loop ? n - MathF.Floor(n) : Mathf.Clamp01(n);
        }
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>Reads a bool parameter (false when never set).</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <summary>Switches to the state of the trigger's name, restarting its clip.</summary>
    public void SetTrigger(string name)
    {
        State = name;
        CurrentClip = Overrides.TryGetValue(name, out var o) ? o : Clips.GetValueOrDefault(name);
        time = 0f;
        previousTime = 0f;
    }

    /// <summary>Puts a clip into a slot; the next trigger of that name plays it.</summary>
    public void SetOverride(string slot, AnimationClip clip) => Overrides[slot] = clip;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (CurrentClip is null)
        {
            return;
        }

        previousTime = time;
        time += Engine.Time.deltaTime * Speed;
        FireEvents();
    }

    private void FireEvents()
    {
        var clip = CurrentClip!;
        if (clip.Events.Count == 0 || time <= previousTime)
        {
            return;
        }

        var startCycle = (int)MathF.Floor(previousTime / clip.Length);
        var endCycle = (int)MathF.Floor(time / clip.Length);
        if (!clip.Loop)
        {
            endCycle = 0;
        }

        for (var cycle = startCycle; cycle <= endCycle; cycle++)
        {
            foreach (var e in clip.Events)
            {
                var at = (cycle * clip.Length) + e.Time;
                if (at > previousTime && at <= time)
                {
                    Send(e.FunctionName);
                    if (CurrentClip != clip || !IsActiveAndEnabled)
                    {
                        return; // an event switched state or disabled us
                    }
                }
            }
        }
    }

    private void Send(string function)
    {
        foreach (var c in GameObject.Components)
        {
            if (c == this || c.IsDestroyed)
            {
                continue;
            }

            var m = c.GetType().GetMethod(function, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            m?.Invoke(c, null);
        }
    }
}
