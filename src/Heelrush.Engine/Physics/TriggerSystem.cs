using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// Finds trigger volumes that began to overlap since the last frame and reports the contacts. Each
/// volume counts as the box it swept since the last frame, so a racer moving several units a frame
/// (a slow machine, a long frame) still enters every thin volume it crossed, nearest first.
/// </summary>
public sealed class TriggerSystem
{
    private readonly List<BoxTrigger> triggers = [];

    // The volumes taking part, kept in sweep order (swept box's low X, then registration order)
    // from frame to frame: most never move, so the order is re-sorted only when something did, and
    // then it is nearly sorted already.
    private readonly List<BoxTrigger> sorted = [];
    private readonly List<Entry> entries = [];
    private HashSet<(BoxTrigger, BoxTrigger)> touching = [];
    private HashSet<(BoxTrigger, BoxTrigger)> nextTouching = [];
    private readonly List<(BoxTrigger A, BoxTrigger B, float Distance)> entered = [];
    private long nextSequence;
    private bool membershipChanged;

    /// <summary>Number of registered volumes.</summary>
    public int Count => triggers.Count;

    internal void Add(BoxTrigger t)
    {
        // A copy of a live volume arrives with its source's bookkeeping.
        t.Sequence = nextSequence++;
        t.Listed = false;
        triggers.Add(t);
        membershipChanged = true;
    }

    internal void Remove(BoxTrigger t)
    {
        triggers.Remove(t);
        t.Listed = false;
        membershipChanged = true;
    }

    internal void Step()
    {
        if (triggers.Count < 2)
        {
            touching.Clear();
            return;
        }

        var moved = false;
        foreach (var t in triggers)
        {
            if (t.IsDestroyed || !t.Enabled || !t.GameObject.ActiveInHierarchy || !t.Awoken)
            {
                t.HasLastBounds = false;
                if (t.Listed)
                {
                    t.Listed = false;
                    membershipChanged = true;
                }

                continue;
            }

            var (min, max) = t.WorldBounds();
            var (lastMin, lastMax) = t.HasLastBounds ? (t.LastMin, t.LastMax) : (min, max);
            t.LastMin = min;
            t.LastMax = max;
            t.HasLastBounds = true;
            var sweptMin = Vector3.Min(min, lastMin);
            if (!t.Listed)
            {
                t.Listed = true;
                membershipChanged = true;
            }
            else if (!sweptMin.X.Equals(t.SweptMin.X))
            {
                moved = true;
            }

            t.SweptMin = sweptMin;
            t.SweptMax = Vector3.Max(max, lastMax);
            t.LastCenter = (lastMin + lastMax) / 2f;
        }

        if (membershipChanged)
        {
            sorted.Clear();
            foreach (var t in triggers)
            {
                if (t.Listed)
                {
                    sorted.Add(t);
                }
            }

            sorted.Sort(SweepOrder.Instance);
            membershipChanged = false;
        }
        else if (moved)
        {
            InsertionSort(sorted);
        }

        entries.Clear();
        foreach (var t in sorted)
        {
            entries.Add(new Entry(t, t.SweptMin, t.SweptMax, t.LastMin, t.LastMax, t.LastCenter));
        }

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

                // Touching is where the boxes are now; an enter also counts the space swept on the way.
                var key = Key(a.Trigger, b.Trigger);
                if (Overlap(a.NowMin, a.NowMax, b.NowMin, b.NowMax))
                {
                    nextTouching.Add(key);
                }

                if (!touching.Contains(key))
                {
                    entered.Add((key.Item1, key.Item2, Vector3.Distance(a.LastCenter, b.LastCenter)));
                }
            }
        }

        (touching, nextTouching) = (nextTouching, touching);
        if (entered.Count > 1)
        {
            // Contacts a sweep made in one frame happen in the order of the path: nearest first.
            entered.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        }

        foreach (var (a, b, _) in entered)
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

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static (BoxTrigger, BoxTrigger) Key(BoxTrigger a, BoxTrigger b) =>
        a.InstanceId <= b.InstanceId ? (a, b) : (b, a);

    // Between frames only a few volumes change places, so this stays close to one pass.
    private static void InsertionSort(List<BoxTrigger> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && SweepOrder.Instance.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    // Min and Max are the swept box; NowMin and NowMax the box this frame.
    private readonly record struct Entry(BoxTrigger Trigger, Vector3 Min, Vector3 Max, Vector3 NowMin, Vector3 NowMax, Vector3 LastCenter);
}
