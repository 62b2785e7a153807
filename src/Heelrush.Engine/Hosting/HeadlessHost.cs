using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// Runs a world without a window: fixed time step, scripted taps and key presses, no drawing and
/// no sound, and a private data directory unless one is given. Tests and autoplay use it to run
/// whole levels frame by frame, far faster than real time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataDirectory;

    /// <summary>Creates the host and its world.</summary>
    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        var dataDir = options.DataDirectory;
        if (dataDir is null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "heelrush-headless-" + Guid.NewGuid().ToString("N"));
            ownsDataDirectory = true;
        }

        World = new World(new WorldOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            FixedStep = options.Step,
            Device = options.Device,
            WallClock = options.WallClock,
            ConsoleEcho = options.ConsoleEcho,
        });
    }

    /// <summary>The world being driven.</summary>
    public World World { get; }

    /// <summary>Frames run by this host.</summary>
    public int Frames => World.Clock.FrameCount;

    /// <summary>Called after LateUpdate of every frame in place of drawing (null: nothing).</summary>
    public Action<World>? Render { get; set; }

    /// <summary>Loads a registered scene at once.</summary>
    public void LoadScene(string name)
    {
        World.MakeCurrent();
        World.Scenes.LoadSceneNow(name);
    }

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Frame(0, Render);
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        World.MakeCurrent();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            World.Frame(0, Render);
        }

        return condition();
    }

    /// <summary>Runs frames for a span of game seconds at the fixed step.</summary>
    public void RunSeconds(double seconds)
    {
        var step = World.Clock.FixedStep ?? (1.0 / 60.0);
        Step((int)Math.Ceiling((seconds / step) - 1e-9));
    }

    /// <summary>Puts the pointer down at a canvas point for the next frames.</summary>
    public void PointerDown(Vector2 canvasPoint) => World.Input.SetPointer(true, canvasPoint);

    /// <summary>Lifts the pointer at a canvas point for the next frames.</summary>
    public void PointerUp(Vector2 canvasPoint) => World.Input.SetPointer(false, canvasPoint);

    /// <summary>A tap at a canvas point: down for one frame, up in the next.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        Step();
        PointerUp(canvasPoint);
        Step();
    }

    /// <summary>Taps the centre of a UI element.</summary>
    public void Tap(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Tap(element.CanvasCenter());
    }

    /// <summary>A key press: down for one frame, up in the next.</summary>
    public void PressKey(Key key)
    {
        World.Input.PressKey(key);
        Step();
        World.Input.ReleaseKey(key);
        Step();
    }

    /// <summary>Quits the world and removes a private data directory.</summary>
    public void Dispose()
    {
        World.Quit();
        if (ownsDataDirectory)
        {
            try
            {
                Directory.Delete(World.Options.DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
