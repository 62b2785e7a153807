using System.Globalization;
using Heelrush.Engine;

/// <summary>Small shared helpers: random order and pick for lists, and the short number format of diamond amounts.</summary>
public static class GameUtility
{
    /// <summary>A new list with the same elements in a uniformly random order (each element gets an independent random sort key).</summary>
    public static List<T> Shuffle<T>(this IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var keyed = new (double Key, T Item)[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            keyed[i] = (World.Current!.Random.NextDouble(), list[i]);
        }

        // A stable sort keeps the input order for (vanishingly rare) equal keys.
        return [.. keyed.OrderBy(static k => k.Key).Select(static k => k.Item)];
    }

    /// <summary>The element at a uniformly random index.</summary>
    public static T RandomItem<T>(this IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("Cannot pick from an empty list.", nameof(list));
        }

        return list[RandomSource.Range(0, list.Count)];
    }

    /// <summary>
    /// True when a singleton's stored instance is another live component of the same world, so the
    /// newcomer is a duplicate. An instance left behind by a world that has quit does not count.
    /// </summary>
    public static bool IsLiveDuplicateOf(this Component? instance, Component self)
    {
        ArgumentNullException.ThrowIfNull(self);
        return instance is not null && instance.IsAlive && instance != self && instance.GameObject.World == self.GameObject.World;
    }

    /// <summary>Short text of a number: 999, 1.2K, 99.9K, 1.0M, 2.1B (the digit after the point is cut, not rounded).</summary>
    public static string LargeIntToString(int value)
    {
        var s = value.ToString(CultureInfo.InvariantCulture);
        var n = s.Length;
        if (n <= 3)
        {
            return s;
        }

        var (cut, suffix) = n switch
        {
            <= 6 => (3, "K"),
            <= 9 => (6, "M"),
            <= 12 => (9, "B"),
            <= 15 => (12, "T"),
            _ => (15, "Q"),
        };
        var head = s[..(n - cut)];
        // The sign counts as a character: -1234 reads -1.2K.
        return head + "." + s[n - cut] + suffix;
    }
}
