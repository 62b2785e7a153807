/*
 * Stores string-keyed members in insertion-ordered parallel arrays while there are at most eight,
 * and in an ordinal dictionary after that. Lookups and edits first check whether the dictionary
 * exists, and otherwise scan the arrays. The switch goes one way: once the dictionary is made, the
 * arrays are dropped and the array count stays zero. This is a mutable struct, so an edit made
 * through a copy can miss the original; PropertyTree hands its maps to its own methods by
 * reference for that reason.
 */
namespace Lumora;

/// <summary>
/// Members of a tree: a few are kept in two short arrays (most JSON objects are small), many or a
/// request for the public map switch to a dictionary for good.
/// </summary>
internal struct MemberMap<T>
    where T : class
{
    private const int ArrayLimit = 8;

    private string[]? keys;
    private T[]? values;
    private int count;
    private Dictionary<string, T>? map;

    /// <summary>
    /// The array count is zero once the dictionary exists, so the two are alternatives and are not
    /// added up.
    /// </summary>
    public readonly int Count => map?.Count ?? count;

    public readonly bool ContainsKey(string key) => IndexOf(key) >= 0 || (map?.ContainsKey(key) ?? false);

    public readonly T? Get(string key)
    {
        if (map is not null)
        {
            return map.TryGetValue(key, out var v) ? v : null;
        }

        var i = IndexOf(key);
        return i >= 0 ? values![i] : null;
    }

    /// <summary>Makes room for members about to be added to an empty map.</summary>
    public void Reserve(int members)
    {
        // Existing members or a dictionary must survive, so a late call does nothing.
        if (members == 0 || count > 0 || map is not null)
        {
            return;
        }

        if (members > ArrayLimit)
        {
            map = new Dictionary<string, T>(members, StringComparer.Ordinal);
            return;
        }

        keys = new string[members];
        values = new T[members];
    }

    public void Set(string key, T value)
    {
        if (map is not null)
        {
            map[key] = value;
            return;
        }

        var i = IndexOf(key);
        if (i >= 0)
        {
            values![i] = value;
            return;
        }

        // Only a new key gets here, so replacing a value in a full map keeps the arrays; the ninth
        // distinct key moves everything to the dictionary.
        if (count == ArrayLimit)
        {
            ToDictionary()[key] = value;
            return;
        }

        if (keys is null || count == keys.Length)
        {
            // Without a reservation the capacity runs 2, 4, 8. After reserving 3 it goes to 6,
            // then 12, yet the limit check above still stops at eight members.
            var size = keys is null ? 2 : keys.Length * 2;
            Array.Resize(ref keys, size);
            Array.Resize(ref values, size);
        }

        keys[count] = key;
        values![count] = value;
        count++;
    }

    /// <summary>Adds a member; throws when the key is taken, like a dictionary.</summary>
    public void Add(string key, T value)
    {
        if (ContainsKey(key))
        {
            throw new ArgumentException($"An item with the same key has already been added. Key: {key}", nameof(key));
        }

        Set(key, value);
    }

    public bool Remove(string key)
    {
        if (map is not null)
        {
            return map.Remove(key);
        }

        var i = IndexOf(key);
        if (i < 0)
        {
            return false;
        }

        // With the count already lowered, count - i is the number of members behind the removed
        // one. Removing index 1 of 4 moves two entries down and clears slot 3, so order is kept
        // and no stale reference stays alive.
        count--;
        Array.Copy(keys!, i + 1, keys!, i, count - i);
        Array.Copy(values!, i + 1, values!, i, count - i);
        keys![count] = null!;
        values![count] = null!;
        return true;
    }

    /// <summary>
    /// Returns the live dictionary, not a copy: changes the caller makes to it are changes to this
    /// map.
    /// </summary>
    public Dictionary<string, T> ToDictionary()
    {
        if (map is not null)
        {
            return map;
        }

        map = new Dictionary<string, T>(Math.Max(count, 4), StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            map[keys![i]] = values![i];
        }

        keys = null;
        values = null;
        count = 0;
        return map;
    }

    public readonly Enumerator GetEnumerator() => new(keys, values, count, map);

    /// <summary>
    /// Compares ordinally like the dictionary, so the switch does not alter which keys match.
    /// Returns -1 once the arrays are gone.
    /// </summary>
    private readonly int IndexOf(string key)
    {
        if (keys is null)
        {
            return -1;
        }

        for (var i = 0; i < count; i++)
        {
            var k = keys[i];
            if (ReferenceEquals(k, key) || string.Equals(k, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Enumerates the members in insertion order.</summary>
    public struct Enumerator
    {
        private readonly string[]? keys;
        private readonly T[]? values;
        private readonly int count;
        /// <summary>
        /// Not readonly, because MoveNext advances this struct in place; on a readonly field it
        /// would advance a temporary copy.
        /// </summary>
        private Dictionary<string, T>.Enumerator inner;
        private readonly bool useMap;
        private int index;

        internal Enumerator(string[]? keys, T[]? values, int count, Dictionary<string, T>? map)
        {
            this.keys = keys;
            this.values = values;
            this.count = count;
            useMap = map is not null;
            inner = map is not null ? map.GetEnumerator() : default;
            index = -1;
        }

        public readonly KeyValuePair<string, T> Current => useMap ? inner.Current : new(keys![index], values![index]);

        public bool MoveNext() => useMap ? inner.MoveNext() : ++index < count;
    }
}
