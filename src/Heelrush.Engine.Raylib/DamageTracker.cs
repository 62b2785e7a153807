namespace Heelrush.Engine.Raylib;

/// <summary>
/// Follows what a renderer draws from one frame to the next: each item by its identity, with a
/// hash of how it looks and the window pixels it covers, so that a frame where little changed
/// redraws only the pixels that did (where an item was and where it is now).
/// </summary>
/// <remarks>
/// A frame starts with a hash of what every item's look depends on (the camera, the light, the
/// window's size); when that differs from the last frame's, every pixel may change and the frame is
/// whole, and the bounds taken before it no longer hold. Bounds are asked for an item that changed
/// (it is likely to change again next frame), and in a frame drawn in part for any item whose
/// bounds do not hold; a whole frame asks nothing of the items that stood still, so a scene whose
/// camera moves pays only for what moves in it. An item whose old pixels are not known when it
/// changes or goes makes its frame whole.
/// </remarks>
internal sealed class DamageTracker
{
    private sealed class Entry
    {
        public int Hash;
        public ScreenRect Bounds;
        public int BoundsEpoch = -1;
        public int Frame;
    }

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ScreenRect> damage = [];
    private readonly List<object> gone = [];
    private int? global;
    private int epoch;
    private int frame;
    private int noted;
    private Entry? asked;
    private bool askedDamages;

    // The frame under way may change every pixel: its global look changed, or an item's old pixels are unknown.
    private bool lost;

    /// <summary>Starts a frame with the hash of what every item's look depends on.</summary>
    public void Begin(int globalHash)
    {
        frame++;
        noted = 0;
        asked = null;
        damage.Clear();
        lost = global != globalHash;
        if (lost)
        {
            epoch++;
        }

        global = globalHash;
    }

    /// <summary>
    /// Notes an item of this frame with the hash of its look (including its place in the drawing
    /// order); true when its window bounds are wanted, to be given next with <see cref="Bounds"/>.
    /// </summary>
    public bool Note(object key, int hash)
    {
        var added = !entries.TryGetValue(key, out var entry);
        if (added)
        {
            entry = new Entry();
            entries.Add(key, entry);
        }

        var changed = added || entry!.Hash != hash;
        var known = entry!.BoundsEpoch == epoch;
        entry.Hash = hash;
        entry.Frame = frame;
        noted++;
        if (changed && !added)
        {
            if (known)
            {
                damage.Add(entry.Bounds);
            }
            else
            {
                lost = true;
            }
        }

        if (changed || (!known && !lost))
        {
            asked = entry;
            askedDamages = changed;
            return true;
        }

        asked = null;
        return false;
    }

    /// <summary>The window pixels the item just noted covers (every pixel it may touch).</summary>
    public void Bounds(ScreenRect bounds)
    {
        if (asked is null)
        {
            throw new InvalidOperationException("Bounds are given only for an item whose note asked for them.");
        }

        asked.Bounds = bounds;
        asked.BoundsEpoch = epoch;
        if (askedDamages)
        {
            damage.Add(bounds);
        }

        asked = null;
    }

    /// <summary>The bounds an item was last given, when they hold for the frame under way.</summary>
    public bool TryBounds(object key, out ScreenRect bounds)
    {
        if (entries.TryGetValue(key, out var entry) && entry.BoundsEpoch == epoch && entry.Frame == frame)
        {
            bounds = entry.Bounds;
            return true;
        }

        bounds = default;
        return false;
    }

    /// <summary>
    /// Ends the frame: items not noted in it are gone, and their pixels change too. Adds the boxes
    /// that change to <paramref name="into"/>; false when the whole picture may change instead.
    /// </summary>
    public bool End(List<ScreenRect> into)
    {
        if (entries.Count > noted)
        {
            gone.Clear();
            foreach (var (key, entry) in entries)
            {
                if (entry.Frame == frame)
                {
                    continue;
                }

                gone.Add(key);
                if (entry.BoundsEpoch == epoch)
                {
                    damage.Add(entry.Bounds);
                }
                else
                {
                    lost = true;
                }
            }

            foreach (var key in gone)
            {
                entries.Remove(key);
            }

            gone.Clear();
        }

        asked = null;
        if (lost)
        {
            return false;
        }

        into.AddRange(damage);
        return true;
    }
}
