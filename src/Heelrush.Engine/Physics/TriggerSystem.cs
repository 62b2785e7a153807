using System.Numerics;

namespace Heelrush.Engine;

/// <summary>Finds trigger volumes that began to overlap since the last frame (sweep along x) and reports the contacts.</summary>
public sealed class TriggerSystem
{
    private readonly List<BoxTrigger> triggers = [];
    private readonly List<Entry> entries = [];
    private HashSet<(BoxTrigger, BoxTrigger)> touching = [];
    private HashSet<(BoxTrigger, BoxTrigger)> nextTouching = [];
    private readonly List<(BoxTrigger A, BoxTrigger B)> entered = [];

    /// <summary>Number of registered volumes.</summary>
    public int Count => triggers.Count;

    internal void Add(BoxTrigger t) => triggers.Add(t);

    internal void Remove(BoxTrigger t) => triggers.Remove(t);

    internal void Step()
    {
        if (triggers.Count < 2)
        {
            touching.Clear();
            return;
        }

        entries.Clear();
        foreach (var t in triggers)
        {
            if (t.IsDestroyed || !t.Enabled || !t.GameObject.ActiveInHierarchy || !t.Awoken)
            {
                continue;
            }

            var (min, max) = t.WorldBounds();
            entries.Add(new Entry(t, min, max));
        }

        entries.Sort(static (a, b) => a.Min.X.CompareTo(b.Min.X));
        nextTouching.Clear();
        entered.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            var a = entries[i];
            for (var j = i + 1; j < entries.Count; j++)
            {
                var b = entries[j];
                if (b.Min.X > a.Max.X)
                {
                    break;
                }

                if (a.Trigger.GameObject == b.Trigger.GameObject || !Overlap(a, b))
                {
                    continue;
                }

                var key = Key(a.Trigger, b.Trigger);
                nextTouching.Add(key);
                if (!touching.Contains(key))
                {
                    entered.Add(key);
                }
            }
        }

        (touching, nextTouching) = (nextTouching, touching);
        foreach (var (a, b) in entered)
        {
            Notify(a, b);
            Notify(b, a);
        }
    }

    private static void Notify(BoxTrigger self, BoxTrigger other)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

        foreach (var c in self.GameObject.ComponentList.ToArray())
        {
            if (c.Traits.HasTrigger && c.IsActiveAndEnabled)
            {
                c.OnTriggerEnter(other);
            }
        }
    }

    private static bool Overlap(Entry a, Entry b) =>
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static (BoxTrigger, BoxTrigger) Key(BoxTrigger a, BoxTrigger b) =>
        a.InstanceId <= b.InstanceId ? (a, b) : (b, a);

    private readonly record struct Entry(BoxTrigger Trigger, Vector3 Min, Vector3 Max);
}
