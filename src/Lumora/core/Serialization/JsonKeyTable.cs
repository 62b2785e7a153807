using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Lumora.Serialization;

/// <summary>
/// Gives each distinct member name of one document a small number, so that repeated keys (configuration
/// documents repeat the same few keys thousands of times) become one string each and compare as integers.
/// </summary>
internal sealed class JsonKeyTable
{
    // Slots of the key strings remembered from earlier documents.
    private const int KnownSlots = 512;

    [ThreadStatic]
    private static JsonKeyTable? cached;

    // ASCII key strings of earlier documents read on this thread, by hash: documents of one kind, and every
    // read of the same document, share their keys, and a key found here costs no decoding and no new string.
    private readonly string?[] known = new string?[KnownSlots];

    private readonly List<string> keys = new(64);
    private int[] buckets = new int[128];
    private int[] hashes = new int[64];
    private int[] starts = new int[64];
    private int[] lengths = new int[64];

    // For each key, one more than the id of the key that followed it last in an object (0: none yet).
    private int[] following = new int[64];
    // The bytes of each distinct key, so the table needs nothing of the document once scanned.
    private byte[] source = new byte[1024];
    private int used;

    /// <summary>The id of "core_InstanceType" in this document, or -1.</summary>
    public int InstanceTypeKey { get; private set; } = -1;

    public int Count => keys.Count;

    /// <summary>A cleared table for a new document (one per thread, reused).</summary>
    public static JsonKeyTable Rent()
    {
        var table = cached ?? new JsonKeyTable();
        cached = null;
        table.used = 0;
        table.InstanceTypeKey = -1;
        return table;
    }

    /// <summary>Hands the table back; the key strings now belong to the document.</summary>
    public string[] Return()
    {
        var result = keys.ToArray();
        Array.Clear(following, 0, Math.Min(keys.Count, following.Length));
        ClearBuckets();
        keys.Clear();
        if (buckets.Length <= 4096 && source.Length <= 65536)
        {
            cached = this;
        }

        return result;
    }

    /// <summary>The id of the unescaped key with these bytes, or -1 when they are not valid UTF-8.</summary>
    public int Intern(ReadOnlySpan<byte> span)
    {
        var hash = Hash(span);
        var mask = buckets.Length - 1;
        for (var b = hash & mask; ; b = (b + 1) & mask)
        {
            var slot = buckets[b] - 1;
            if (slot < 0)
            {
                return Add(span, hash, b);
            }

            if (hashes[slot] == hash && source.AsSpan(starts[slot], lengths[slot]).SequenceEqual(span))
            {
                return slot;
            }
        }
    }

    /// <summary>
    /// <see cref="Intern"/> for a key that comes after <paramref name="previous"/> in its object: objects of
    /// one kind list their keys in the same order, so the key that followed last time is tried first.
    /// </summary>
    public int InternAfter(ReadOnlySpan<byte> span, int previous)
    {
        if (previous < 0)
        {
            return Intern(span);
        }

        var guess = following[previous] - 1;
        if (guess >= 0 && lengths[guess] == span.Length && source.AsSpan(starts[guess], span.Length).SequenceEqual(span))
        {
            return guess;
        }

        var id = Intern(span);
        if (id >= 0)
        {
            following[previous] = id + 1;
        }

        return id;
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

    private int Add(ReadOnlySpan<byte> span, int hash, int bucket)
    {
        // Invalid UTF-8 decodes to replacement characters, so two different byte runs could name the same key.
        if (!Utf8.IsValid(span))
        {
            return -1;
        }

        var id = keys.Count;
        var key = KeyString(span, hash);
        keys.Add(key);
        EnsureCapacity();
        hashes[id] = hash;
        if (used + span.Length > source.Length)
        {
            Array.Resize(ref source, Math.Max(source.Length * 2, used + span.Length));
        }

        span.CopyTo(source.AsSpan(used));
        starts[id] = used;
        used += span.Length;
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

    private string KeyString(ReadOnlySpan<byte> span, int hash)
    {
        ref var slot = ref known[hash & (KnownSlots - 1)];
        if (slot is { } seen && seen.Length == span.Length && Ascii.Equals(span, seen))
        {
            return seen;
        }

        var key = Encoding.UTF8.GetString(span);

        // As many characters as bytes: ASCII, which compares with the bytes without decoding them.
        if (key.Length == span.Length)
        {
            slot = key;
        }

        return key;
    }

    // A table grown by one large document serves the small ones after it: emptying only the slots this
    // document used costs its keys, not the table's size.
    private void ClearBuckets()
    {
        if (keys.Count * 4 >= buckets.Length)
        {
            Array.Clear(buckets);
            return;
        }

        var mask = buckets.Length - 1;
        for (var id = 0; id < keys.Count; id++)
        {
            // Keys that were not shared (escaped ones) have no slot.
            if (lengths[id] < 0)
            {
                continue;
            }

            // Every shared key has a slot, so the search ends; it does not stop at slots already emptied.
            var b = hashes[id] & mask;
            while (buckets[b] != id + 1)
            {
                b = (b + 1) & mask;
            }

            buckets[b] = 0;
        }
    }

    private void EnsureCapacity()
    {
        if (keys.Count > hashes.Length)
        {
            var size = hashes.Length * 2;
            Array.Resize(ref hashes, size);
            Array.Resize(ref starts, size);
            Array.Resize(ref lengths, size);
            Array.Resize(ref following, size);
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

    // Length and the first and last eight bytes tell most keys apart, at a fixed cost however long the key;
    // equal hashes are compared in full.
    private static int Hash(ReadOnlySpan<byte> span)
    {
        ulong head = 0, tail = 0;
        if (span.Length >= 8)
        {
            head = BinaryPrimitives.ReadUInt64LittleEndian(span);
            tail = BinaryPrimitives.ReadUInt64LittleEndian(span[^8..]);
        }
        else
        {
            foreach (var b in span)
            {
                head = (head << 8) | b;
            }
        }

        var h = (head * 0x9E3779B97F4A7C15ul) ^ BitOperations.RotateLeft(tail * 0xC2B2AE3D27D4EB4Ful, 31) ^ (ulong)span.Length;
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9ul;
        h ^= h >> 32;
        return (int)(h & 0x7FFF_FFFF);
    }
}
