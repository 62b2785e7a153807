namespace Heelrush.Engine;

/// <summary>The world's video decoding.</summary>
public sealed partial class World
{
    /// <summary>The decoder video players open their files with, or null when the host has none.</summary>
    public IVideoDecoder? VideoDecoder { get; set; }
}
