using Heelrush.Engine;

namespace Lumora.CrossPromo.Tests.Ads;

/// <summary>A decoder of 2 × 2 videos of a few frames each, one colour per file; files it was not told about are unreadable.</summary>
public sealed class FakeVideoDecoder : IVideoDecoder
{
    public Dictionary<string, (int Frames, byte Red)> Videos { get; } = new(StringComparer.Ordinal);

    public IVideoStream? Open(string path) => Videos.TryGetValue(path, out var video) ? new Stream(video.Frames, video.Red) : null;

    private sealed class Stream(int frames, byte red) : IVideoStream
    {
        private int read;

        public int Width => 2;

        public int Height => 2;

        public double FrameRate => 30;

        public bool ReadFrame(Span<byte> rgba)
        {
            if (read >= frames)
            {
                return false;
            }

            read++;
            for (var i = 0; i < rgba.Length; i += 4)
            {
                rgba[i] = red;
                rgba[i + 3] = 255;
            }

            return true;
        }

        public void Dispose()
        {
        }
    }
}
