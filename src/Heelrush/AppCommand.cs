using System.CommandLine;
using System.Globalization;
using System.Runtime;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Heelrush.Demo;
using Heelrush.Engine;
using Heelrush.Engine.Raylib;
using Heelrush.Game;
using Heelrush.Game.Content;
using Heelrush.Game.Feedback;
using Heelrush.Inspector;
using Heelrush.Services;
using Lumora.Privacy;
using Lumora.Utility;

namespace Heelrush;

/// <summary>The command line of the program and what each option does.</summary>
public static class AppCommand
{
    // A level lasts well under two minutes of game time; the cap only stops a stuck run.
    private const long AutoPlayFramesPerLevel = 60 * 60 * 3;

    /// <summary>Frames a second the window runs at away from the race (see <see cref="RaylibHost.CalmFrameRate"/>).</summary>
    private const int CalmFrameRate = 30;

    /// <summary>
    /// Parses and runs a command line. A command line the parser rejects ends in one error on one
    /// line of standard error, not the error list and the whole help text: the message names the
    /// option, and --help is there for the rest.
    /// </summary>
    public static int Invoke(IReadOnlyList<string> args)
    {
        var parse = Build().Parse(args);
        if (parse.Action is ParseErrorAction)
        {
            // An option's own complaint comes before the stray words it left behind ("--frames --data-dir X"
            // leaves X unmatched because --frames took --data-dir as its value).
            var error = parse.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult) ?? parse.Errors[0];
            // Suggestions come one per line; they stay readable on one.
            Console.Error.WriteLine(string.Join(' ', error.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
            return ExitCodes.Usage;
        }

        return parse.Invoke();
    }

    /// <summary>Builds the root command.</summary>
    public static RootCommand Build()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep preferences, caches and logs in DIR (default: $XDG_DATA_HOME/Heelrush or ~/.local/share/Heelrush)", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (fixed 1/60 s steps, no drawing, no sound)" };
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then exit (headless without autoplay: 600)", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to PATH after --frames frames (default 120), then exit", HelpName = "PATH" };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random source with N, for repeatable runs", HelpName = "N" };
        var autoplay = new Option<AutoPlaySkill?>("--autoplay") { Description = "Let the game play itself: perfect, good, random or none", HelpName = "SKILL" };
        var levels = new Option<int>("--levels") { Description = "With --autoplay: play N levels, then exit (default 1; 0 plays on until closed or stopped)", HelpName = "N", DefaultValueFactory = _ => 1 };
        var showProgress = new Option<bool>("--show-progress") { Description = "Print every stored progress value as Key=value lines and exit" };
        var remoteConfig = new Option<string?>("--remote-config") { Description = "Answer remote-configuration fetches with the values of this JSON file", HelpName = "FILE" };
        var remoteFail = new Option<bool>("--remote-fail") { Description = "Make every remote-configuration fetch fail" };
        var services = new Option<ServicesScript?>("--services") { Description = "Script the outside-service stand-ins (attribution, remote configuration, messaging, device, ...) with this JSON file; see docs/services-file.md", HelpName = "FILE" };
        var consent = new Option<PrivacyPopupAnswer?>("--consent") { Description = "Answer the privacy dialog for unattended runs", HelpName = "accept|deny" };
        var trace = new Option<string?>("--trace") { Description = "Write every call to the outside-service stand-ins to FILE as JSON lines", HelpName = "FILE" };
        var demo = new Option<bool>("--demo") { Description = "Show the engine's demo scene instead of the game" };
        var window = new Option<WindowSize?>("--window") { Description = "Open the window at WIDTHxHEIGHT pixels (default 540x960)", HelpName = "WxH" };
        var recordAudio = new Option<string?>("--record-audio") { Description = "Record the game's sound mix to FILE as a mono 16-bit WAV (also headless)", HelpName = "FILE" };
        var backend = new Option<Uri?>("--backend") { Description = "Talk to the publisher backend running at URL instead of hosting one in the game", HelpName = "URL" };
        var offline = new Option<bool>("--offline") { Description = "Run with no publisher backend: every fetch fails and the game plays on its defaults" };
        var timings = new Option<bool>("--timings") { Description = "Print the start-up phases (seconds since the process started) and the frame rate of the run to standard error" };
        var msaa = new Option<int?>("--msaa") { Description = "Draw with N samples per pixel: 0, 2, 4 or 8 (default: none on a software rasteriser, 4 on a GPU)", HelpName = "N" };
        var lang = new Option<string?>("--lang") { Description = "Show the game in language NAME (English, German, Japanese, Arabic, ...; default: the system's language)", HelpName = "NAME" };
        frames.CustomParser = r => ArgumentChecks.Count(r, minimum: 1);
        levels.CustomParser = r => ArgumentChecks.Count(r, minimum: 0) ?? 0;
        window.CustomParser = ArgumentChecks.Size;
        msaa.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && MsaaChoice.Allowed.Contains(n))
            {
                return n;
            }

            r.AddError($"--msaa takes 0, 2, 4 or 8, not '{text}'.");
            return null;
        };
        services.CustomParser = ArgumentChecks.Services;
        consent.CustomParser = ArgumentChecks.Consent;
        backend.CustomParser = ArgumentChecks.BackendUrl;
        dataDir.Validators.Add(ArgumentChecks.Folder);
        screenshot.Validators.Add(ArgumentChecks.OutputFile);
        trace.Validators.Add(ArgumentChecks.OutputFile);
        recordAudio.Validators.Add(ArgumentChecks.OutputFile);
        remoteConfig.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } f && !File.Exists(f))
            {
                r.AddError($"--remote-config: file '{f}' does not exist.");
            }
        });

        var root = new RootCommand("Heelrush: a bright lane racer. Pick the right shoes for every surface and be first to the stage.")
        {
            dataDir, headless, frames, screenshot, seed, autoplay, levels, showProgress, services, remoteConfig, remoteFail, consent, trace, recordAudio, demo, window, msaa, lang, backend, offline, timings,
        };
        root.Validators.Add(r =>
        {
            // The option's result, not its value: reading a value its own parser refused would throw.
            if (r.GetResult(backend) is { Implicit: false } && r.GetValue(offline))
            {
                r.AddError("--backend and --offline contradict each other; give one of them.");
            }
        });
        root.SetAction(parse =>
        {
            var clock = parse.GetValue(timings) ? new StartupTimings(Console.Error) : null;
            clock?.Mark("arguments parsed");
            var options = new RunOptions
            {
                DataDirectory = Path.GetFullPath(parse.GetValue(dataDir) ?? WorldOptions.DefaultDataDirectory()),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot) is { } s ? Path.GetFullPath(s) : null,
                Seed = parse.GetValue(seed),
                AutoPlay = parse.GetValue(autoplay),
                Levels = parse.GetValue(levels),
                RemoteConfigFile = parse.GetValue(remoteConfig) is { } rc ? Path.GetFullPath(rc) : null,
                RemoteFail = parse.GetValue(remoteFail),
                Services = parse.GetValue(services) ?? ServicesScript.Default,
                Consent = parse.GetValue(consent),
                TraceFile = parse.GetValue(trace) is { } t ? Path.GetFullPath(t) : null,
                RecordAudio = parse.GetValue(recordAudio) is { } ra ? Path.GetFullPath(ra) : null,
                Demo = parse.GetValue(demo),
                Language = parse.GetValue(lang),
                Window = parse.GetValue(window),
                MsaaSamples = parse.GetValue(msaa),
                Backend = parse.GetValue(backend),
                Offline = parse.GetValue(offline),
                Timings = clock,
            };
            return parse.GetValue(showProgress) ? ShowProgress(options) : Run(options);
        });
        return root;
    }

    private static int Run(RunOptions options)
    {
        if (options.Headless)
        {
            // No frame is shown headless, so a collection that stops the game costs no smoothness,
            // and the collector then keeps no background thread and no memory for one.
            GCSettings.LatencyMode = GCLatencyMode.Batch;
        }

        if (!options.Demo && options.SoundHeard)
        {
            // The game's sounds are synthesised (most of its start-up work) and need nothing but a
            // core: made beside the host and services, they are ready or nearly so when the sound
            // manager wakes, instead of holding back the first frame.
            _ = Task.Run(() => GameSounds.Bank);
        }

        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use data directory '{options.DataDirectory}': {e.Message}");
            return ExitCodes.Usage;
        }

        if (options.Headless && options.Screenshot is not null)
        {
            Console.Error.WriteLine("--screenshot needs a window; drop --headless.");
            return ExitCodes.Usage;
        }

        // Held until the run returns, window or headless; the system drops it if the process dies.
        DataDirectoryLock? held = null;
        try
        {
            held = DataDirectoryLock.TryAcquire(options.DataDirectory);
            if (held is null)
            {
                Console.Error.WriteLine($"Heelrush cannot start: the data directory '{options.DataDirectory}' is in use by another copy of the game.");
                return ExitCodes.DataDirectoryInUse;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A directory where not even the lock can be made (a read-only disk) cannot be written
            // by another copy either: play, and let each refused save say so.
            Console.Error.WriteLine($"Cannot lock the data directory '{options.DataDirectory}' ({e.Message}); playing on, but progress may not be saved.");
        }

        using (held)
        {
            try
            {
                using var recording = AudioRecording.Start(options.RecordAudio);
                if (recording is { Failed: true })
                {
                    return ExitCodes.Failed;
                }

                var code = options.Headless ? RunHeadless(options, recording) : RunWindow(options, recording);
                return recording?.Finish() == false && code == ExitCodes.Success ? ExitCodes.Failed : code;
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"Heelrush cannot start: {e.Message}");
                return ExitCodes.BrokenContent;
            }
        }
    }

    // Only reads: the running copy replaces the preferences file by a rename, so this sees the last
    // save whole, and it may look at progress while a game holds the data directory.
    private static int ShowProgress(RunOptions options)
    {
        // Echoed, so that a damaged or unreadable profile is said on standard error beside the values.
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = options.DataDirectory, ConsoleEcho = true });
        foreach (var (key, value) in ProgressReport.Lines())
        {
            Console.WriteLine($"{key}={value}");
        }

        return ExitCodes.Success;
    }

    private static int RunHeadless(RunOptions options, AudioRecording? recording)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed ?? Environment.TickCount,
            Device = Device(options),
            ConsoleEcho = true,
        });
        options.Timings?.Mark("host created");
        recording?.Attach(host.World);

        // Disposed in the reverse order: the services (whose analytics forwarder spends its last
        // moments delivering) before the backend they deliver to.
        using var backend = BindBackend(options, host.World);
        backend?.Serve();
        using var services = Start(host.World, options, backend);
        options.Timings?.Mark("services started");
        try
        {
            return StepHeadless(options, host);
        }
        finally
        {
            options.Timings?.Finish(host.Frames, host.World.Preferences.Saves);
        }
    }

    private static int StepHeadless(RunOptions options, HeadlessHost host)
    {
        if (options.Timings is { } clock)
        {
            WatchFrames(host.World, clock);
        }

        if (options.AutoPlay is { } skill && !options.Demo)
        {
            var auto = AutoPlayer.Create(skill, options.Levels);
            // With --levels 0 the player plays on: only --frames, Ctrl+C or a termination request ends the run.
            long? cap = options.Frames is { } asked ? asked : options.Levels > 0 ? options.Levels * AutoPlayFramesPerLevel : null;
            using var stop = new StopSignal();
            var run = 0L;
            while (!host.World.QuitRequested && !stop.Requested && run < (cap ?? long.MaxValue))
            {
                host.Step();
                run++;
            }

            if (host.World.QuitRequested)
            {
                return ExitCodes.Success;
            }

            if (stop.Requested || options.Levels == 0)
            {
                Console.Error.WriteLine($"autoplay stopped after {run} frames: {auto.Summary()}");
                return ExitCodes.Success;
            }

            Console.Error.WriteLine($"autoplay stopped after {run} frames without finishing: {auto.Summary()}");
            return options.Frames is null ? ExitCodes.AutoPlayUnfinished : ExitCodes.Success;
        }

        var frames = options.Frames ?? 600;
        host.Step(frames);
        Console.WriteLine($"ran {frames} frames headless ({host.World.Clock.Time:0.00} s of game time, {host.World.ObjectCount} objects)");
        if (Lumora.Core.GetService<IConsentService>()?.GetConsentStatus(ConsentType.Analytics) == ConsentStatus.Unknown)
        {
            // Nobody is there to answer the notice headless; say why no outside service ran.
            Console.Error.WriteLine("The privacy notice was not answered, so no outside service started; --consent accept or --consent deny answers it.");
        }
        return ExitCodes.Success;
    }

    private static int RunWindow(RunOptions options, AudioRecording? recording)
    {
        if (!RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("Heelrush needs a display for its window (DISPLAY is not set). Run it on a desktop, under xvfb-run, or with --headless.");
            return ExitCodes.Usage;
        }

        var frames = options.Frames ?? (options.Screenshot is not null ? 120 : null);
        var defaults = new RaylibHostOptions();
        using var stop = new StopSignal();
        var host = new RaylibHost(new RaylibHostOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Frames = frames,
            ScreenshotPath = options.Screenshot,
            WindowWidth = options.Window?.Width ?? defaults.WindowWidth,
            WindowHeight = options.Window?.Height ?? defaults.WindowHeight,
            MsaaSamples = options.MsaaSamples,
            Device = Device(options),
            Stop = stop.Token,
        });
        options.Timings?.Mark("host created");
        recording?.Attach(host.World);

        // As headless: the services are disposed before the backend they deliver to.
        using var backend = BindBackend(options, host.World);
        ServiceComposition? services = null;
        if (backend is not null)
        {
            // The first frame needs no backend, and starting its web host and database beside the
            // world's building slows both: it starts once that frame is on screen. Requests made
            // before then wait in its socket's queue.
            // Both handlers take themselves off once the backend serves: they cost nothing after that.
            var world = host.World;
            Action? drawn = null;
            Action? serve = null;
            drawn = () =>
            {
                world.FrameUpdated -= drawn;
                world.FrameStarted += serve;
            };
            serve = () =>
            {
                world.FrameStarted -= serve;
                backend.Serve();
            };
            world.FrameUpdated += drawn;
        }

        // Only the race needs sixty frames a second; the menus, ads and end screens move gently.
        host.World.FrameStarted += () => host.CalmFrameRate = RaceOn() ? null : CalmFrameRate;

        // The framework kept the builder's thread as its main one; the frames run on this one.
        host.WindowOpened += _ => ThreadUtility.SetMainThreadId();
        if (options.Timings is { } clock)
        {
            host.WindowOpened += _ => clock.Mark("window opened, world built");
            WatchFrames(host.World, clock);
        }

        try
        {
            // Built beside the window's opening: services and the first scene need no window, and
            // the window and its renderer need no world.
            return host.Run(() =>
            {
                services = Start(host.World, options, backend);
                options.Timings?.Mark("services started");
                if (options.AutoPlay is { } skill && !options.Demo)
                {
                    AutoPlayer.Create(skill, options.Levels);
                }
            });
        }
        finally
        {
            options.Timings?.Finish(host.FramesRun, host.World.Preferences.Saves, host.FramesDrawn, host.FramesDrawnInPart);
            services?.Dispose();
        }
    }

    /// <summary>True while the race's screen is up, from the count-in to the finish.</summary>
    private static bool RaceOn() => UIManager.Instance?.UIGamePlay?.GameObject.ActiveInHierarchy == true;

    // The window draws a frame after its updates and shows it before the next frame starts, so the
    // next start is when a frame was on screen (at most one frame's pacing late, never early).
    private static void WatchFrames(World world, StartupTimings clock)
    {
        var drawn = false;
        int? menuFrame = null;
        world.FrameUpdated += () =>
        {
            drawn = true;
            if (menuFrame is null && UIManager.Instance?.UIGameStart?.GetComponent<UIGameStart>()?.StartMenu?.ActiveInHierarchy == true)
            {
                menuFrame = world.Clock.FrameCount;
            }
        };
        var menuMarked = false;
        world.FrameStarted += () =>
        {
            clock.FrameStarted(RaceOn());
            if (drawn)
            {
                clock.MarkOnce("first frame drawn");
            }

            // The phase's text is made once: this runs on every frame of the run.
            if (menuFrame is { } frame && !menuMarked)
            {
                menuMarked = true;
                clock.Mark(string.Create(CultureInfo.InvariantCulture, $"start menu drawn (frame {frame})"));
            }
        };
    }

    // The reminders scheduled at quit are kept in the data directory, where the next start cancels them.
    private static DesktopDevice Device(RunOptions options) =>
        new() { Notifications = LocalNotificationStore.InDataDirectory(options.DataDirectory) };

    // Only a run that hosts the backend gets one to dispose; --backend and --offline host none.
    private static HostedBackend? BindBackend(RunOptions options, World world) =>
        options.Demo || options.Offline || options.Backend is not null ? null : HostedBackend.Bind(options.DataDirectory, world.Console.LogError);

    // The services are the caller's to dispose once the run is over: their files are written to the end.
    private static ServiceComposition? Start(World world, RunOptions options, HostedBackend? hosted)
    {
        if (options.Demo)
        {
            world.Scenes.Register(DemoScene.Name, DemoScene.Build);
            world.Scenes.LoadSceneNow(DemoScene.Name);
            return null;
        }

        var backend = hosted?.Address ?? (options.Backend is { } url ? BackendAddress.At(url) : BackendAddress.Offline());
        if (world.Device is DesktopDevice desktop)
        {
            // A house ad's click ends at a store address, which the desktop shows as the backend's store page.
            desktop.StorePage = backend.Resolve(ServiceComposition.StorePagePath);
        }

        var services = ServiceComposition.ForRun(world, options, backend);
        try
        {
            GameSession.Start(world, new GameSessionOptions
            {
                ConnectServices = services.Plug,
                DeploymentSettings = services.ApplyDeploymentSettings,
                Language = options.Language,
                Sounds = options.SoundHeard ? null : GameSounds.Silence,
            });
            InspectorOverlay.Attach(world, services.Trace, services.AnalyticsForwarder);
        }
        catch
        {
            services.Dispose();
            throw;
        }

        return services;
    }
}
