namespace Heelrush.Engine;

/// <summary>The frames of one video, read in order from its start.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>Frame width in pixels.</summary>
    int Width { get; }

    /// <summary>Frame height in pixels.</summary>
    int Height { get; }

    /// <summary>Frames per second.</summary>
    double FrameRate { get; }

    /// <summary>
    /// Reads the next frame as RGBA (8 bits per channel, rows from the top) into a buffer of
    /// <see cref="Width"/> × <see cref="Height"/> × 4 bytes; false at the end of the video.
    /// </summary>
    bool ReadFrame(Span<byte> rgba);
}
