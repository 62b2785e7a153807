using System.Numerics;

namespace Heelrush.Engine.Raylib.Tests;

/// <summary>A decoded screenshot with pixel look-ups.</summary>
internal sealed class Capture
{
    private readonly byte[] rgba;

    private Capture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Builds a scene in a fresh host (the builder runs with the host's world current), runs a few
    /// frames in a real window and reads back the last one.
    /// </summary>
    public static Capture Run(Action<World> build, int width = 540, int height = 960, int frames = 3, int? msaaSamples = null, bool fullDetail = false, bool wholeFrames = false) =>
        Run(host => build(host.World), width, height, frames, msaaSamples, fullDetail, wholeFrames);

    /// <summary>As <see cref="Run(Action{World}, int, int, int, int?, bool, bool)"/>, with the host at hand (its renderer exists while frames run).</summary>
    public static Capture Run(Action<RaylibHost> build, int width = 540, int height = 960, int frames = 3, int? msaaSamples = null, bool fullDetail = false, bool wholeFrames = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "heelrush-raylib-test-" + Guid.NewGuid().ToString("N"));
        var png = Path.Combine(dir, "shot.png");
        using var display = DisplayLock.Acquire();
        try
        {
            var host = new RaylibHost(new RaylibHostOptions
            {
                WindowWidth = width,
                WindowHeight = height,
                DataDirectory = dir,
                ScreenshotPath = png,
                Frames = frames,
                MsaaSamples = msaaSamples,
                Audio = false,
                ConsoleEcho = false,
                FullDetail = fullDetail,
                WholeFrames = wholeFrames,
            });
            build(host);
            Assert.Equal(0, host.Run());
            var (w, h, bytes) = ScreenCapture.ReadPng(png);
            return new Capture(w, h, bytes);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Pixels where any channel differs from the other capture's by more than the tolerance.</summary>
    public int Differing(Capture other, float tolerance = 0.05f)
    {
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var a = At(x, y);
                var b = other.At(x, y);
                differing += MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))) > tolerance ? 1 : 0;
            }
        }

        return differing;
    }

    /// <summary>The colour at a pixel (x right, y down from the top-left).</summary>
    public Color At(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public Color At(Vector2 p) => At((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    /// <summary>The pixel under a canvas point, through the letterbox of this capture's size.</summary>
    public Color AtCanvas(Vector2 canvas) => At(Letterbox.Fit(Width, Height).CanvasToWindow(canvas));
}
