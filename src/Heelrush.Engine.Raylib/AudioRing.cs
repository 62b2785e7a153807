namespace Heelrush.Engine.Raylib;

/// <summary>
/// The samples between the game's mixer, which renders once a frame on the game's thread, and the
/// sound device, which takes them in small blocks on its own thread whenever it needs them. The
/// ring waits until it holds a cushion of samples before it plays, so that a slow frame is covered
/// by what is queued; when it runs dry all the same it pads with silence once, and the cushion grows
/// (up to a limit) before it plays again. Beyond twice the cushion it drops its oldest samples, so
/// the delay never creeps up when the game renders a little faster than the device plays.
/// </summary>
internal sealed class AudioRing
{
    private readonly object gate = new();
    private readonly float[] buffer;
    private readonly int cushionStep;
    private readonly int maxCushion;
    private int head;
    private int count;
    private bool running;

    /// <summary>Makes a ring that plays once it holds <paramref name="cushion"/> samples, growing it by <paramref name="step"/> up to <paramref name="maxCushion"/> after each time it runs dry.</summary>
    public AudioRing(int cushion, int step, int maxCushion)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cushion);
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCushion, cushion);
        Cushion = cushion;
        cushionStep = step;
        this.maxCushion = maxCushion;
        buffer = new float[(2 * maxCushion) + 1];
    }

    /// <summary>Samples queued before playing starts (again).</summary>
    public int Cushion { get; private set; }

    /// <summary>Samples waiting.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return count;
            }
        }
    }

    /// <summary>Samples dropped to keep the delay down.</summary>
    public long Dropped { get; private set; }

    /// <summary>Times the device found the ring empty (each a short gap of silence).</summary>
    public long Underruns { get; private set; }

    /// <summary>Queues samples (game thread), dropping the oldest beyond twice the cushion.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        lock (gate)
        {
            var limit = Math.Min(2 * Cushion, buffer.Length);
            if (samples.Length >= limit)
            {
                Dropped += count + samples.Length - limit;
                samples = samples[^limit..];
                head = 0;
                count = 0;
            }

            var overflow = count + samples.Length - limit;
            if (overflow > 0)
            {
                head = (head + overflow) % buffer.Length;
                count -= overflow;
                Dropped += overflow;
            }

            var tail = (head + count) % buffer.Length;
            var first = Math.Min(samples.Length, buffer.Length - tail);
            samples[..first].CopyTo(buffer.AsSpan(tail));
            samples[first..].CopyTo(buffer);
            count += samples.Length;
        }
    }

    /// <summary>Fills a block for the device (device thread): queued samples, then silence.</summary>
    public void Read(Span<float> block)
    {
        lock (gate)
        {
            if (!running && count >= Cushion)
            {
                running = true;
            }

            var take = running ? Math.Min(block.Length, count) : 0;
            var first = Math.Min(take, buffer.Length - head);
            buffer.AsSpan(head, first).CopyTo(block);
            buffer.AsSpan(0, take - first).CopyTo(block[first..]);
            block[take..].Clear();
            head = (head + take) % buffer.Length;
            count -= take;
            if (running && take < block.Length)
            {
                running = false;
                Underruns++;
                Cushion = Math.Min(Cushion + cushionStep, maxCushion);
            }
        }
    }
}
