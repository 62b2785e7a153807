using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Plays the world's mix on the open sound device through one raylib audio stream: the mixer's
/// blocks go into an <see cref="AudioRing"/> on the game's thread, and raylib's audio thread takes
/// them out through the stream's callback as the device needs them. One output is open at a time.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    /// <summary>The cushion the ring starts with (about 46 ms), its growth after a gap and its limit (about 0.2 s).</summary>
    public const int StartCushion = 2048;

    private const int CushionStep = 1024;
    private const int MaxCushion = AudioMixer.SampleRate / 5;

    private static AudioRing? playing;

    private readonly AudioRing ring = new(StartCushion, CushionStep, MaxCushion);
    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>Samples waiting for the device.</summary>
    public int Queued => ring.Count;

    /// <summary>Times the device ran dry.</summary>
    public long Underruns => ring.Underruns;

    /// <summary>Opens a mono 32-bit float stream at the mixer's rate and starts it; null when raylib cannot.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        var stream = Rl.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        if (!Rl.IsAudioStreamValid(stream))
        {
            return null;
        }

        var output = new RaylibAudioOutput(stream);
        Volatile.Write(ref playing, output.ring);
        Rl.SetAudioStreamCallback(stream, &Fill);
        Rl.PlayAudioStream(stream);
        return output;
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> samples) => ring.Write(samples);

    /// <summary>Stops and unloads the stream (before the device closes).</summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        open = false;
        Rl.StopAudioStream(stream);
        Interlocked.CompareExchange(ref playing, null, ring);
        Rl.UnloadAudioStream(stream);
        stream = default;
    }

    // Raylib's audio thread asks for the next frames of the stream (mono 32-bit float).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames);
        if (Volatile.Read(ref playing) is { } ring)
        {
            ring.Read(block);
        }
        else
        {
            block.Clear();
        }
    }
}
