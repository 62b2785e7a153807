using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Plays the world's mix on the open sound device through one raylib audio stream: the mixer's
/// blocks go into an <see cref="AudioRing"/>, and every poll of the host hands the stream the
/// blocks it has used up.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    /// <summary>Samples per stream block (about 23 ms; the stream keeps two).</summary>
    public const int BlockSamples = 1024;

    private readonly AudioRing ring = new(AudioMixer.SampleRate / 5, BlockSamples);
    private readonly float[] block = new float[BlockSamples];
    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>Opens a mono 32-bit float stream at the mixer's rate and starts it; null when raylib cannot.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Rl.SetAudioStreamBufferSizeDefault(BlockSamples);
        var stream = Rl.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        if (!Rl.IsAudioStreamValid(stream))
        {
            return null;
        }

        Rl.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream);
    }

    /// <summary>Samples waiting for the device.</summary>
    public int Queued => ring.Count;

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> samples) => ring.Write(samples);

    /// <summary>Refills the stream's used-up blocks (called after every poll of the window).</summary>
    public void Pump()
    {
        if (!open)
        {
            return;
        }

        while (Rl.IsAudioStreamProcessed(stream))
        {
            ring.Read(block);
            fixed (float* p = block)
            {
                Rl.UpdateAudioStream(stream, p, BlockSamples);
            }
        }
    }

    /// <summary>Stops and unloads the stream (before the device closes).</summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Rl.StopAudioStream(stream);
        Rl.UnloadAudioStream(stream);
        stream = default;
    }
}
