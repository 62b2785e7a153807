using System.Buffers.Binary;
using System.Numerics;

namespace Lumora.Serialization;

/// <summary>
/// Strings decoded on one thread from one document, keyed by their bytes: configuration documents repeat
/// short values (names, kinds, texts shared between variants), and a repeat costs a hash and a compare
/// instead of a transcoding pass and a new string. Each thread keeps only the document it read last.
/// </summary>
internal sealed class TextCache
{
    /// <summary>Longer values rarely repeat, and the cache should not keep much text alive.</summary>
    public const int MaximumBytes = 64;

    private const int Slots = 16384;

    [ThreadStatic]
    private static TextCache? current;

    private readonly Entry[] entries = new Entry[Slots];
    private int document;

    // Entries of earlier documents are told apart by their epoch rather than cleared for every document.
    private uint epoch;

    /// <summary>The calling thread's cache, emptied when it last served another document.</summary>
    public static TextCache For(int document)
    {
        var cache = current ??= new TextCache();
        if (cache.document != document)
        {
            cache.document = document;
            if (++cache.epoch == 0)
            {
                Array.Clear(cache.entries);
                cache.epoch = 1;
            }
        }

        return cache;
    }

    /// <summary>The string cached for these bytes of the document, or null.</summary>
    public string? Find(JsonRowDocument source, ReadOnlySpan<byte> bytes, out uint hash)
    {
        hash = Hash(bytes);
        ref var entry = ref entries[hash & (Slots - 1)];
        return entry.Hash == hash && entry.Epoch == epoch && entry.Length == bytes.Length && entry.Text is { } text
            && source.BytesAt(entry.Start, entry.Length).SequenceEqual(bytes) ? text : null;
    }

    public void Add(uint hash, int start, int length, string text) => entries[hash & (Slots - 1)] = new Entry(hash, epoch, start, length, text);

    // Length and the first and last eight bytes tell most values apart; equal hashes are compared in full.
    private static uint Hash(ReadOnlySpan<byte> bytes)
    {
        ulong head = 0, tail = 0;
        if (bytes.Length >= 8)
        {
            head = BinaryPrimitives.ReadUInt64LittleEndian(bytes);
            tail = BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..]);
        }
        else
        {
            foreach (var b in bytes)
            {
                head = (head << 8) | b;
            }
        }

        var h = (head * 0x9E3779B97F4A7C15ul) ^ BitOperations.RotateLeft(tail, 29) ^ (ulong)bytes.Length;
        h ^= h >> 31;
        h *= 0xBF58476D1CE4E5B9ul;
        return (uint)(h ^ (h >> 29)) | 1;
    }

    // The epoch fills what would otherwise be padding before the reference.
    private readonly record struct Entry(uint Hash, uint Epoch, int Start, int Length, string? Text);
}
