using Heelrush.Engine;

namespace Heelrush.Services.Video;

/// <summary>
/// The video decoding of a machine without ffmpeg: a video plays as its poster — the PNG of its
/// first frame beside it, with the same name and ".png" — held still for <see cref="ClipSeconds"/>.
/// A video without a poster (the asset cache names its files after their address, so a cached
/// video has none) plays as a plain card that shows nothing, rather than a picture it is not.
/// Only files that are MP4 videos open.
/// </summary>
public sealed class PosterVideoDecoder : IVideoDecoder
{
    /// <summary>How long a still plays, in seconds: the length of the house ads' clips.</summary>
    public const double ClipSeconds = 4;

    /// <summary>Frames per second of a still.</summary>
    public const double FramesPerSecond = 24;

    /// <summary>The size of the plain card, in pixels; a player stretches it over its target.</summary>
    public const int CardSize = 16;

    /// <summary>The plain card's colour.</summary>
    public static readonly Color CardColor = Color.Html("#3A3D5C");

    private readonly IImageDecoder images;

    /// <summary>Creates the decoder; posters are read with <paramref name="imageDecoder"/>.</summary>
    public PosterVideoDecoder(IImageDecoder imageDecoder)
    {
        ArgumentNullException.ThrowIfNull(imageDecoder);
        images = imageDecoder;
    }

    /// <summary>The poster's path of a video: the same name with ".png".</summary>
    public static string PosterPath(string videoPath) => Path.ChangeExtension(videoPath, ".png");

    /// <inheritdoc/>
    public IVideoStream? Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsMp4(path))
        {
            return null;
        }

        var poster = TryReadPoster(PosterPath(path));
        if (poster is null)
        {
            var card = new Texture2D(CardSize, CardSize);
            Fill(card.Pixels, CardColor);
            poster = card;
        }

        return new StillVideoStream(poster, FramesPerSecond, (int)Math.Round(ClipSeconds * FramesPerSecond));
    }

    private Texture2D? TryReadPoster(string path)
    {
        try
        {
            return File.Exists(path) ? images.Decode(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // An MP4 file opens with a box whose type is "ftyp" (bytes 4 to 7).
    private static bool IsMp4(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[8];
            return file.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8 && head[4..].SequenceEqual("ftyp"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Fill(byte[] pixels, Color color)
    {
        static byte Channel(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
        byte r = Channel(color.R), g = Channel(color.G), b = Channel(color.B);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }
    }
}
