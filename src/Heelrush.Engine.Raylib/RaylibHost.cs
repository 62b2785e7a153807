using Heelrush.Engine.Raylib.X11;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Heelrush.Engine.Raylib;

/// <summary>
/// Runs a world in a real window: about 60 frames a second, the mouse as the single touch,
/// keyboard keys, the world's sound mix when a device exists, a flash round the game area for each
/// haptic pulse, a letterboxed portrait game area, and screenshots
/// (after a number of frames from the command line, or on F12 into the data directory).
/// </summary>
/// <remarks>
/// Raylib keeps only the latest button state per poll of the window's events, so a click whose
/// press and release arrive in the same poll leaves no trace, and with one poll per frame any
/// click shorter than a frame could. The host therefore paces frames itself and polls every
/// millisecond or so while it waits for the next frame, handing every edge it sees to
/// <see cref="InputState"/>, which replays them one per frame. Keys come from raylib's queue of
/// presses, which keeps every press, however short.
/// <para>
/// Even polling every millisecond, a press and release sent together (a click from a test driver,
/// some trackpad taps) land in one poll and raylib reports nothing. On X displays the host also
/// watches the display's raw button events (<see cref="RawClickWatcher"/>); a raw click over the
/// window that raylib's reports did not match within a short grace reaches the game as a tap
/// (<see cref="ClickReconciler"/>), so each click counts once whichever source saw it.
/// </para>
/// </remarks>
public sealed class RaylibHost
{
    /// <summary>How long the host sleeps between polls of the window's events while it waits for the next frame.</summary>
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);

    /// <summary>
    /// How long a raw click waits for raylib to report it before it counts as missed. The two
    /// connections differ by a poll or so; the extra polls cover a slow frame between two polls.
    /// </summary>
    private static readonly TimeSpan MissedClickGrace = TimeSpan.FromMilliseconds(50);

    private const int MissedClickGracePolls = 3;

    /// <summary>
    /// How often the whole picture is put on screen even when nothing or only part of it changed,
    /// so a window uncovered or damaged by something else is whole again soon.
    /// </summary>
    private const double RedrawSeconds = 0.5;

    // Tries at opening the window, and the pause between them (see OpenAndLoop).
    private const int WindowAttempts = 3;
    private static readonly TimeSpan WindowRetryPause = TimeSpan.FromMilliseconds(250);

    private readonly Action<World> render;
    private readonly List<Key> releaseCheck = [];
    private readonly ClickReconciler clickReconciler = new(MissedClickGrace, MissedClickGracePolls);
    private RawClickWatcher? rawClicks;
    private RaylibAudioOutput? audioOutput;
    private int frame;
    private double frameSeconds;
    private bool minimized;
    private bool screenshotFailed;
    private bool screenshotTaken;
    private double frameStarted;
    private bool drawing;
    private bool showing;
    private IReadOnlyList<ScreenRect>? shownBoxes;
    private double shownWholeAt;
    private bool cueDrawn;
    private SubBufferPresenter? presenter;

    /// <summary>Creates the host and its world; the window opens in <see cref="Run"/>.</summary>
    public RaylibHost(RaylibHostOptions? options = null)
    {
        Options = options ?? new RaylibHostOptions();
        if (Options.WindowWidth <= 0 || Options.WindowHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The window needs a positive width and height.");
        }

        if (Options.MsaaSamples is { } samples && !MsaaChoice.Allowed.Contains(samples))
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The sample count must be 0, 2, 4 or 8.");
        }

        if (Options.Frames is < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The frame count cannot be negative.");
        }

        var dataDir = Options.DataDirectory ?? WorldOptions.DefaultDataDirectory();
        World = new World(new WorldOptions
        {
            DataDirectory = dataDir,
            Seed = Options.Seed,
            FixedStep = null,
            Device = Options.Device,
            ImageDecoder = Options.ImageDecoder ?? new RaylibImageDecoder(),
            ConsoleEcho = Options.ConsoleEcho,
            ContinueOnException = true,
        });
        render = Render;
    }

    /// <summary>The options the host was made with.</summary>
    public RaylibHostOptions Options { get; }

    /// <summary>The world the host drives.</summary>
    public World World { get; }

    /// <summary>The renderer while the window is open (null before and after <see cref="Run"/>); it also measures text.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>True when an audio device was opened (the world's mix then plays on it).</summary>
    public bool AudioAvailable { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun => frame;

    /// <summary>Frames drawn so far: a frame whose picture would not change keeps the last one instead.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Of <see cref="FramesDrawn"/>, those that redrew only the parts of the picture that changed.</summary>
    public int FramesDrawnInPart { get; private set; }

    /// <summary>
    /// When set below the world's target frame rate, frames run at most this often: for screens
    /// whose motion is gentle (a menu that breathes), where a software-rendered window would
    /// otherwise spend several cores on sixty pictures a second that look no better than thirty.
    /// </summary>
    public int? CalmFrameRate { get; set; }

    /// <summary>Raised on the window's thread once the window and renderer exist and the world is built, before the first frame.</summary>
    public event Action<RaylibHost>? WindowOpened;

    /// <summary>
    /// Opens the window and runs frames until it closes, the game quits or the frame count is
    /// reached; 0 on success, 1 when a requested screenshot failed. <paramref name="buildWorld"/>,
    /// when given, fills the world (services, first scene) on a thread of its own while this one
    /// opens the window and readies the renderer: the two take about as long, and neither needs the
    /// other until the first frame. An exception it throws ends the run as one thrown here would.
    /// </summary>
    public int Run(Action? buildWorld = null)
    {
        World.MakeCurrent();
        if (!DisplayAvailable())
        {
            // Raylib crashes the process when it cannot reach a display; fail in a way callers can report.
            throw new InvalidOperationException("No display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset).");
        }

        var building = buildWorld is null ? null : Task.Factory.StartNew(
            () =>
            {
                World.MakeCurrent();
                buildWorld();
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        try
        {
            return OpenAndLoop(ref building);
        }
        finally
        {
            // A window that failed to open still waits for the world being built beside it, so
            // the caller disposes nothing in use; the window's own error is the one to report.
            if (building is not null)
            {
                try
                {
                    building.Wait();
                }
                catch (AggregateException)
                {
                }
            }
        }
    }

    private int OpenAndLoop(ref Task? building)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        ScreenCapture.BlockRaylibFileWrites();
        // No multisampled window: the renderer picks its samples once it knows the GPU.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);

        // A display server under heavy load now and then refuses a window for a moment (seen when
        // many test processes share one virtual display); a failed opening leaves nothing behind,
        // so it is tried again after a short pause before the run gives up.
        for (var attempt = 1; ; attempt++)
        {
            Rl.InitWindow(Options.WindowWidth, Options.WindowHeight, Options.Title);
            if (Rl.IsWindowReady())
            {
                break;
            }

            if (attempt == WindowAttempts)
            {
                throw new InvalidOperationException("The window could not be opened (is a display available?).");
            }

            Thread.Sleep(WindowRetryPause);
        }

        try
        {
            Rl.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Rl.SetTargetFPS(0); // the host paces frames itself, polling input while it waits
            Rl.SetWindowMinSize(90, 160);
            rawClicks = RawClickWatcher.TryOpen();
            string? audioNote = null;
            if (Options.Audio)
            {
                AudioAvailable = AudioDevice.TryOpen();
                if (AudioAvailable)
                {
                    audioOutput = RaylibAudioOutput.TryOpen();
                    audioNote = audioOutput is null ? "Audio: the output stream could not be opened, running silent." : null;
                }
                else
                {
                    audioNote = "Audio: no output device, running silent.";
                }
            }

            Renderer = new RaylibRenderer(msaaSamples: Options.MsaaSamples, fullDetail: Options.FullDetail);
            presenter = Options.WholeFrames ? null : SubBufferPresenter.TryOpen();

            // The world is the builder's until it is done: only then does this thread touch it.
            building?.GetAwaiter().GetResult();
            building = null;
            World.MakeCurrent();
            if (audioNote is not null)
            {
                World.Console.Log(audioNote);
            }

            if (audioOutput is not null)
            {
                World.Audio.AddSink(audioOutput);
            }

            World.CameraCapture = Renderer;
            WindowOpened?.Invoke(this);
            Loop();
        }
        finally
        {
            // Not built, or built with an error: the world was never this thread's, and the sound
            // output and renderer were never handed to it.
            var handedOver = building is null;
            if (handedOver)
            {
                World.Quit();
                World.CameraCapture = BackgroundCapture.Instance;
            }

            Renderer?.Dispose();
            Renderer = null;
            presenter = null;
            if (audioOutput is not null)
            {
                if (handedOver)
                {
                    World.Audio.RemoveSink(audioOutput);
                }

                audioOutput.Dispose();
                audioOutput = null;
            }

            if (AudioAvailable)
            {
                Rl.CloseAudioDevice();
                AudioAvailable = false;
            }

            rawClicks?.Dispose();
            rawClicks = null;
            Rl.CloseWindow();
        }

        return screenshotFailed ? 1 : 0;
    }

    /// <summary>False on Linux when neither an X nor a Wayland display is set; true elsewhere.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private void Loop()
    {
        while (!World.QuitRequested && !Options.Stop.IsCancellationRequested && !Rl.WindowShouldClose())
        {
            if (Options.Frames is { } limit && frame >= limit)
            {
                break;
            }

            ApplyFrameRate();
            TrackMinimized();
            var started = Rl.GetTime();
            var delta = frame == 0 ? 0.0 : started - frameStarted;
            frameStarted = started;
            drawing = false;
            showing = false;
            World.Frame(delta, render);
            if (drawing && presenter is null)
            {
                Rl.EndDrawing(); // swaps buffers, and polls the window's events once
            }
            else
            {
                if (showing)
                {
                    // The back buffer stays as drawn: only the boxes that changed go on screen.
                    Rlgl.DrawRenderBatchActive();
                    presenter!.Present(shownBoxes, Rl.GetRenderWidth(), Rl.GetRenderHeight());
                }

                Rl.PollInputEvents();
            }

            SampleInput(); // exactly once per poll: a second look would take the same release for a new tap
            frame++;
            WaitForNextFrame(started);
        }
    }

    /// <summary>Sleeps until a frame's time is up, polling and sampling input in short steps so no click falls between two polls.</summary>
    private void WaitForNextFrame(double frameStarted)
    {
        if (frameSeconds <= 0)
        {
            return;
        }

        var deadline = frameStarted + frameSeconds;
        for (var left = deadline - Rl.GetTime(); left > 0; left = deadline - Rl.GetTime())
        {
            Thread.Sleep(left < PollInterval.TotalSeconds ? TimeSpan.FromSeconds(left) : PollInterval);
            Rl.PollInputEvents();
            SampleInput();
        }
    }

    private void Render(World world)
    {
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        var now = Rl.GetTime();

        // The shot is the frame asked for, or the last one when the game quits before it.
        var lastFrame = Options.Frames is { } limit && frame == limit - 1;
        var shotDue = Options.ScreenshotPath is not null && !screenshotTaken && (lastFrame || world.QuitRequested);
        var f12 = world.Input.GetKeyDown(Key.F12);
        var haptics = world.Device.Haptics as HapticsRecorder;
        var cue = haptics?.Last is { } pulse && HapticCue.Alpha(pulse.Kind, world.Clock.RealTime - pulse.RealTime) > 0f;

        // A menu that stands still would cost a full software-rendered frame sixty times a second
        // for the same picture, and one that only breathes a whole frame for a few changed
        // pixels: what did not change stays as the last frame left it. Partial frames need a back
        // buffer that presenting leaves whole (see SubBufferPresenter); without one, any change
        // redraws the whole frame. The cue is drawn over the picture, so it and the frame after
        // it are drawn whole.
        var damage = Renderer!.Damage(world, width, height);
        var stale = now - shownWholeAt >= RedrawSeconds;
        if (damage is { Count: 0 } && !cue && !cueDrawn && !shotDue && !f12)
        {
            if (presenter is not null)
            {
                if (stale)
                {
                    // Nothing to draw, but the kept picture goes on screen whole again.
                    showing = true;
                    shownBoxes = null;
                    shownWholeAt = now;
                }

                return;
            }

            if (!stale)
            {
                return;
            }
        }

        var whole = damage is null || presenter is null || cue || cueDrawn;
        Rl.BeginDrawing();
        drawing = true;
        showing = true;
        FramesDrawn++;
        cueDrawn = cue;
        if (!whole)
        {
            FramesDrawnInPart++;
        }

        Renderer.Draw(world, width, height, whole ? null : damage);
        shownBoxes = whole || stale ? null : damage;
        if (shownBoxes is null)
        {
            shownWholeAt = now;
        }

        if (shotDue && Options.ScreenshotPath is { } path)
        {
            screenshotTaken = true;
            if (!ScreenCapture.SavePng(path))
            {
                screenshotFailed = true;
                world.Console.LogError($"Screenshot could not be saved to {path}");
            }
        }

        if (f12)
        {
            var file = ScreenCapture.NextNumberedPath(Path.Combine(world.Options.DataDirectory, "screenshots"));
            world.Console.Log(ScreenCapture.SavePng(file) ? $"Screenshot saved to {file}" : $"Screenshot could not be saved to {file}");
        }

        // After the shots: the cue stands for the device's vibration, it is not part of the picture.
        if (haptics is not null)
        {
            HapticCue.Draw(haptics.Last, world.Clock.RealTime, Letterbox.Fit(width, height));
        }
    }

    private void ApplyFrameRate()
    {
        var fps = World.Clock.TargetFrameRate;
        if (CalmFrameRate is > 0 and var calm && (fps <= 0 || calm < fps))
        {
            fps = calm;
        }

        frameSeconds = fps > 0 ? 1.0 / fps : 0.0;
    }

    private void TrackMinimized()
    {
        var now = Rl.IsWindowMinimized();
        if (now != minimized)
        {
            minimized = now;
            World.Pause(now);
            if (!now)
            {
                // A window shown again shows its whole picture at once, not only what changes next.
                shownWholeAt = double.NegativeInfinity;
            }
        }
    }

    /// <summary>Hands the edges of the latest poll to the world's input (called after every poll).</summary>
    private void SampleInput()
    {
        var input = World.Input;
        var area = Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var position = area.WindowToCanvas(Rl.GetMousePosition());
        if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PressPointer(position);
        }

        var released = Rl.IsMouseButtonReleased(MouseButton.Left);
        if (released)
        {
            input.ReleasePointer(position);
        }

        var held = Rl.IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(held, position);
        if (rawClicks is not null)
        {
            var now = TimeSpan.FromSeconds(Rl.GetTime());
            if (released)
            {
                clickReconciler.WindowRelease(now);
            }

            rawClicks.Drain(clickReconciler, now);
            for (var missed = clickReconciler.EndPoll(now, held); missed > 0; missed--)
            {
                // A whole tap where the pointer is now; never while held, so the pointer is up here.
                input.PressPointer(position);
                input.ReleasePointer(position);
            }
        }

        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            var key = KeyMap.ToEngine((KeyboardKey)code);
            if (key != Key.None)
            {
                input.PressKey(key);
            }
        }

        // A key struck and let go within one poll shows only in the queue and is already up again,
        // so any key the game holds that the window reports up counts as released now.
        releaseCheck.Clear();
        releaseCheck.AddRange(input.HostHeldKeys);
        foreach (var key in releaseCheck)
        {
            if (Rl.IsKeyUp(KeyMap.ToRaylib(key)))
            {
                input.ReleaseKey(key);
            }
        }
    }
}
