namespace Heelrush.Engine;

/// <summary>The world's image decoding.</summary>
public sealed partial class World
{
    private IImageDecoder? imageDecoder;

    /// <summary>
    /// The decoder that turns image files into pictures: the one the options name (the window host
    /// gives its own), else the engine's managed PNG decoder, so that every world can read PNG headless.
    /// </summary>
    public IImageDecoder ImageDecoder
    {
        get => imageDecoder ??= Options.ImageDecoder ?? new PngImageDecoder();
        set => imageDecoder = value ?? throw new ArgumentNullException(nameof(value));
    }
}
