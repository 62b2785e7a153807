using System.Diagnostics;
using Heelrush.Engine;

namespace Heelrush.Services.Video;

/// <summary>
/// The frames of one video as ffmpeg decodes them: raw RGBA read from the child process's output,
/// one whole frame per read. Disposing stops the process if it still runs.
/// </summary>
public sealed class FfmpegVideoStream : IVideoStream
{
    private readonly Process process;
    private readonly Stream frames;
    private bool ended;
    private bool disposed;

    internal FfmpegVideoStream(Process process, int width, int height, double frameRate)
    {
        this.process = process;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        frames = process.StandardOutput.BaseStream;

        // Nothing is written to ffmpeg; its input closes at once so it never waits for a key.
        process.StandardInput.Close();

        // The error stream is drained so that a talkative ffmpeg never blocks on a full pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
    }

    /// <summary>The id of the ffmpeg process, so a test can see that disposal ended it.</summary>
    internal int ProcessId => process.Id;

    /// <inheritdoc/>
    public int Width { get; }

    /// <inheritdoc/>
    public int Height { get; }

    /// <inheritdoc/>
    public double FrameRate { get; }

    /// <inheritdoc/>
    public bool ReadFrame(Span<byte> rgba)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var size = Width * Height * 4;
        if (rgba.Length < size)
        {
            throw new ArgumentException($"A {Width}x{Height} frame needs {size} bytes, not {rgba.Length}.", nameof(rgba));
        }

        if (ended)
        {
            return false;
        }

        int read;
        try
        {
            read = frames.ReadAtLeast(rgba[..size], size, throwOnEndOfStream: false);
        }
        catch (IOException)
        {
            read = 0;
        }

        // A cut-off last frame is no frame: the picture would be half old, half new.
        if (read < size)
        {
            ended = true;
            return false;
        }

        return true;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own between the check and the kill.
        }

        frames.Dispose();
        process.Dispose();
    }
}
