using System.Text;
using System.Text.Unicode;

namespace Lumora.Serialization;

/// <summary>
/// Gives each distinct member name of one document a small number, so that repeated keys (configuration
/// documents repeat the same few keys thousands of times) become one string each and compare as integers.
/// </summary>
internal sealed class JsonKeyTable
{
    [ThreadStatic]
    private static JsonKeyTable? cached;

    private readonly List<string> keys = new(64);
    private int[] buckets = new int[128];
    private int[] hashes = new int[64];
    private int[] starts = new int[64];
    private int[] lengths = new int[64];
    private byte[] source = [];

    /// <summary>The id of "core_InstanceType" in this document, or -1.</summary>
    public int InstanceTypeKey { get; private set; } = -1;

    public int Count => keys.Count;

    /// <summary>A cleared table for a new document (one per thread, reused).</summary>
    public static JsonKeyTable Rent(byte[] source)
    {
        var table = cached ?? new JsonKeyTable();
        cached = null;
        table.source = source;
        table.InstanceTypeKey = -1;
        return table;
    }

    /// <summary>Hands the table back; the key strings now belong to the document.</summary>
    public string[] Return()
    {
        var result = keys.ToArray();
        keys.Clear();
        Array.Clear(buckets);
        source = [];
        if (buckets.Length <= 4096)
        {
            cached = this;
        }

        return result;
    }

    /// <summary>The id of the unescaped key at these bytes, or -1 when its bytes are not valid UTF-8.</summary>
    public int Intern(int start, int length)
    {
        var span = source.AsSpan(start, length);
        var hash = Hash(span);
        var mask = buckets.Length - 1;
        for (var b = hash & mask; ; b = (b + 1) & mask)
        {
            var slot = buckets[b] - 1;
            if (slot < 0)
            {
                return Add(span, start, hash, b);
            }

            if (hashes[slot] == hash && source.AsSpan(starts[slot], lengths[slot]).SequenceEqual(span))
            {
                return slot;
            }
        }
    }

    /// <summary>A key that is not shared (it had escapes): its own id.</summary>
    public int AddUnshared(string key)
    {
        keys.Add(key);
        EnsureCapacity();
        hashes[keys.Count - 1] = 0;
        starts[keys.Count - 1] = 0;
        lengths[keys.Count - 1] = -1;
        return keys.Count - 1;
    }

    private int Add(ReadOnlySpan<byte> span, int start, int hash, int bucket)
    {
        // Invalid UTF-8 decodes to replacement characters, so two different byte runs could name the same key.
        if (!Utf8.IsValid(span))
        {
            return -1;
        }

        var id = keys.Count;
        var key = Encoding.UTF8.GetString(span);
        keys.Add(key);
        EnsureCapacity();
        hashes[id] = hash;
        starts[id] = start;
        lengths[id] = span.Length;
        buckets[bucket] = id + 1;
        if (key == JsonDeserializer.InstanceTypeKey)
        {
            InstanceTypeKey = id;
        }

        if (keys.Count * 2 > buckets.Length)
        {
            Rehash();
        }

        return id;
    }

    private void EnsureCapacity()
    {
        if (keys.Count > hashes.Length)
        {
            var size = hashes.Length * 2;
            Array.Resize(ref hashes, size);
            Array.Resize(ref starts, size);
            Array.Resize(ref lengths, size);
        }
    }

    private void Rehash()
    {
        buckets = new int[buckets.Length * 2];
        var mask = buckets.Length - 1;
        for (var id = 0; id < keys.Count; id++)
        {
            if (lengths[id] < 0)
            {
                continue;
            }

            var b = hashes[id] & mask;
            while (buckets[b] != 0)
            {
                b = (b + 1) & mask;
            }

            buckets[b] = id + 1;
        }
    }

    private static int Hash(ReadOnlySpan<byte> span)
    {
        var h = 2166136261u;
        foreach (var b in span)
        {
            h = (h ^ b) * 16777619u;
        }

        return (int)(h & 0x7FFF_FFFF);
    }
}
