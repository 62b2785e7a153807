namespace Heelrush.Engine.Raylib;

/// <summary>How a <see cref="RaylibHost"/> opens its window and runs.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Initial window width in pixels.</summary>
    public int WindowWidth { get; init; } = 540;

    /// <summary>Initial window height in pixels.</summary>
    public int WindowHeight { get; init; } = 960;

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Heelrush";

    /// <summary>The user's data directory; null uses the default one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the game's random source; null picks one.</summary>
    public int? Seed { get; init; }

    /// <summary>With <see cref="Frames"/>: the window is saved to this PNG after that many frames, then the host exits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Exit after this many frames (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Samples per pixel for smooth edges (0, 2, 4 or 8); null lets the renderer choose: none on a software rasteriser, 4 on a GPU.</summary>
    public int? MsaaSamples { get; init; }

    /// <summary>Open the audio device when one is present.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Device services; the engine's recording default when null.</summary>
    public DeviceServices? Device { get; init; }

    /// <summary>Decodes image files for the world; raylib's decoder (PNG, JPEG, GIF) when null.</summary>
    public IImageDecoder? ImageDecoder { get; init; }

    /// <summary>Ends the run after the current frame once cancelled (a termination request from outside), as closing the window would.</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>Echo console lines to standard error.</summary>
    public bool ConsoleEcho { get; init; } = true;

    /// <summary>
    /// Draw every round shape at its finest cut and both faces of every shape: the picture the
    /// renderer's savings (coarser cuts for small shapes, hidden faces left out) must match.
    /// </summary>
    internal bool FullDetail { get; init; }

    /// <summary>
    /// Draw every frame that changes whole, with a swap of buffers, even where the window could
    /// keep its last picture and redraw only what changed: the picture partial redraws must match.
    /// </summary>
    internal bool WholeFrames { get; init; }
}
