using Heelrush.Engine;

namespace Heelrush;

/// <summary>
/// <c>--record-audio FILE</c>: the world's sound mix, from the first frame to the end of the run,
/// written to a WAV file. A file that cannot be made ends the run before it starts; a disk that
/// refuses it later stops the recording (said once) and the run plays on, then exits with code 1.
/// A run that ends before its world starts leaves no file.
/// </summary>
internal sealed class AudioRecording : IDisposable
{
    private readonly WavFileSink? sink;
    private World? world;
    private bool attached;

    private AudioRecording(WavFileSink? sink) => this.sink = sink;

    /// <summary>True when the file could not be made or writing it failed.</summary>
    public bool Failed => sink is null || sink.Failed;

    /// <summary>Opens the file, or reports in one line why it cannot be; null when nothing is to be recorded.</summary>
    public static AudioRecording? Start(string? path) =>
        path is null ? null : new AudioRecording(WavFileSink.Open(path, line => Console.Error.WriteLine(line)));

    /// <summary>Sends the world's mix to the file from now on.</summary>
    public void Attach(World target)
    {
        if (sink is null)
        {
            return;
        }

        world = target;
        attached = true;
        target.Audio.AddSink(sink);
    }

    /// <summary>Completes the file; false when the recording failed.</summary>
    public bool Finish()
    {
        Dispose();
        return !Failed;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (sink is null)
        {
            return;
        }

        world?.Audio.RemoveSink(sink);
        world = null;
        sink.Dispose();

        // A run that never started (no display, say) leaves no empty recording behind.
        if (!attached)
        {
            try
            {
                File.Delete(sink.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An empty WAV file is harmless.
            }
        }
    }
}
