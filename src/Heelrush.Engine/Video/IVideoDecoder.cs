namespace Heelrush.Engine;

/// <summary>
/// Opens video files for playback, frame by frame; the running world holds the one in use
/// (<see cref="World.VideoDecoder"/>). Without a decoder a player shows no frames.
/// </summary>
public interface IVideoDecoder
{
    /// <summary>A stream of the file's frames, or null when the file is not a video this decoder reads.</summary>
    IVideoStream? Open(string path);
}
