namespace Heelrush.Engine;

/// <summary>
/// Records the mix into a WAV file as it is rendered. A disk that refuses the file costs the
/// recording, not the run: the first failure is reported through a callback and the sink stops.
/// The file is complete after <see cref="Dispose"/>.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    private readonly Action<string>? report;
    private FileStream? stream;

    private WavFileSink(string path, FileStream stream, Action<string>? report)
    {
        Path = path;
        this.stream = stream;
        this.report = report;
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Samples written so far.</summary>
    public long SamplesWritten { get; private set; }

    /// <summary>True once writing failed (the file then holds what came before).</summary>
    public bool Failed { get; private set; }

    /// <summary>Creates the file (and its folder); null, after reporting why, when it cannot be made.</summary>
    public static WavFileSink? Open(string path, Action<string>? report = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) is { Length: > 0 } dir)
            {
                Directory.CreateDirectory(dir);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            stream.Write(WavFile.Header(0, AudioMixer.SampleRate));
            return new WavFileSink(path, stream, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report?.Invoke($"Sound cannot be recorded to {path}: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> block)
    {
        if (stream is null)
        {
            return;
        }

        try
        {
            stream.Write(WavFile.Pcm(block));
            SamplesWritten += block.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>Completes the header and closes the file.</summary>
    public void Dispose()
    {
        if (stream is null)
        {
            return;
        }

        try
        {
            stream.Position = 0;
            stream.Write(WavFile.Header(SamplesWritten, AudioMixer.SampleRate));
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
        finally
        {
            stream?.Dispose();
            stream = null;
        }
    }

    private void Fail(Exception e)
    {
        if (!Failed)
        {
            Failed = true;
            report?.Invoke($"Sound recording to {Path} stopped: {e.Message}");
        }

        var s = stream;
        stream = null;
        try
        {
            s?.Dispose();
        }
        catch (IOException)
        {
            // Already reported; the partial file stays.
        }
    }
}
