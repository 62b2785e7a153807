using System.CommandLine;
using Heelrush.Demo;
using Heelrush.Engine;
using Heelrush.Engine.Raylib;

namespace Heelrush;

/// <summary>The command line of the program and what each option does.</summary>
public static class AppCommand
{
    /// <summary>Builds the root command.</summary>
    public static RootCommand Build()
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep preferences, caches and logs in DIR (default: $XDG_DATA_HOME/Heelrush or ~/.local/share/Heelrush)", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (fixed 1/60 s steps, no drawing, no sound)" };
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then exit (headless default: 600)", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to PATH after --frames frames (default 120), then exit", HelpName = "PATH" };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random source with N, for repeatable runs", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 1)
            {
                r.AddError("--frames must be at least 1.");
            }
        });

        var root = new RootCommand("Heelrush: a bright lane racer. Pick the right shoes for every surface and be first to the stage.")
        {
            dataDir, headless, frames, screenshot, seed,
        };
        root.SetAction(parse =>
        {
            var options = new RunOptions
            {
                DataDirectory = Path.GetFullPath(parse.GetValue(dataDir) ?? WorldOptions.DefaultDataDirectory()),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot) is { } s ? Path.GetFullPath(s) : null,
                Seed = parse.GetValue(seed),
            };
            return Run(options);
        });
        return root;
    }

    private static int Run(RunOptions options)
    {
        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use data directory '{options.DataDirectory}': {e.Message}");
            return 2;
        }

        if (options.Headless && options.Screenshot is not null)
        {
            Console.Error.WriteLine("--screenshot needs a window; drop --headless.");
            return 2;
        }

        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(RunOptions options)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed ?? 1,
            ConsoleEcho = true,
        });
        Register(host.World);
        host.LoadScene(DemoScene.Name);
        var frames = options.Frames ?? 600;
        host.Step(frames);
        Console.WriteLine($"ran {frames} frames headless ({host.World.Clock.Time:0.00} s of game time, {host.World.ObjectCount} objects)");
        return 0;
    }

    private static int RunWindow(RunOptions options)
    {
        var frames = options.Frames ?? (options.Screenshot is not null ? 120 : null);
        var host = new RaylibHost(new RaylibHostOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Frames = frames,
            ScreenshotPath = options.Screenshot,
        });
        Register(host.World);
        host.World.Scenes.LoadSceneNow(DemoScene.Name);
        return host.Run();
    }

    private static void Register(World world) => world.Scenes.Register(DemoScene.Name, DemoScene.Build);
}
