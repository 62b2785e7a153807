using Heelrush.Engine;

namespace Heelrush.Services.Video;

/// <summary>One picture played as a video: the same frame a fixed number of times.</summary>
public sealed class StillVideoStream : IVideoStream
{
    private readonly byte[] pixels;
    private int left;

    /// <summary>Plays <paramref name="picture"/> for <paramref name="frames"/> frames at <paramref name="frameRate"/>.</summary>
    public StillVideoStream(Texture2D picture, double frameRate, int frames)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        pixels = (byte[])picture.Pixels.Clone();
        Width = picture.Width;
        Height = picture.Height;
        FrameRate = frameRate;
        left = frames;
    }

    /// <inheritdoc/>
    public int Width { get; }

    /// <inheritdoc/>
    public int Height { get; }

    /// <inheritdoc/>
    public double FrameRate { get; }

    /// <inheritdoc/>
    public bool ReadFrame(Span<byte> rgba)
    {
        if (left <= 0)
        {
            return false;
        }

        left--;
        pixels.CopyTo(rgba);
        return true;
    }

    /// <inheritdoc/>
    public void Dispose() => left = 0;
}
