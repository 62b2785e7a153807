namespace Heelrush.Engine.Raylib;

/// <summary>
/// The samples between the game's mixer (which renders once a frame) and the sound device (which
/// asks in fixed blocks): a bounded queue that drops its oldest samples rather than let the delay
/// grow, and that waits for a block's worth before it starts (again, after running dry), so that a
/// slow frame costs a short gap instead of a stutter.
/// </summary>
internal sealed class AudioRing
{
    private readonly float[] buffer;
    private readonly int startLevel;
    private int head;
    private bool running;

    /// <summary>Makes a ring of a capacity that starts playing once it holds <paramref name="startLevel"/> samples.</summary>
    public AudioRing(int capacity, int startLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(startLevel);
        buffer = new float[capacity];
        this.startLevel = Math.Min(startLevel, capacity);
    }

    /// <summary>Samples waiting.</summary>
    public int Count { get; private set; }

    /// <summary>Samples dropped because the device fell behind.</summary>
    public long Dropped { get; private set; }

    /// <summary>Blocks that had to be padded with silence because the game fell behind.</summary>
    public long Underruns { get; private set; }

    /// <summary>Queues samples, dropping the oldest beyond the capacity.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= buffer.Length)
        {
            Dropped += Count + samples.Length - buffer.Length;
            samples = samples[^buffer.Length..];
            head = 0;
            Count = 0;
        }

        var overflow = Count + samples.Length - buffer.Length;
        if (overflow > 0)
        {
            head = (head + overflow) % buffer.Length;
            Count -= overflow;
            Dropped += overflow;
        }

        var tail = (head + Count) % buffer.Length;
        var first = Math.Min(samples.Length, buffer.Length - tail);
        samples[..first].CopyTo(buffer.AsSpan(tail));
        samples[first..].CopyTo(buffer);
        Count += samples.Length;
    }

    /// <summary>Fills a block for the device: queued samples, then silence (nothing until the start level is reached).</summary>
    public void Read(Span<float> block)
    {
        if (!running && Count >= Math.Max(1, startLevel))
        {
            running = true;
        }

        var take = running ? Math.Min(block.Length, Count) : 0;
        var first = Math.Min(take, buffer.Length - head);
        buffer.AsSpan(head, first).CopyTo(block);
        buffer.AsSpan(0, take - first).CopyTo(block[first..]);
        block[take..].Clear();
        head = (head + take) % buffer.Length;
        Count -= take;
        if (running && take < block.Length)
        {
            Underruns++;
            running = false;
        }
    }
}
