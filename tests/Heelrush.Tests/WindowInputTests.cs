using System.Globalization;
using Heelrush.Engine.Raylib;
using Heelrush.Game;
using Heelrush.Testing;
using Lumora.Privacy;

namespace Heelrush.Tests;

/// <summary>
/// The game in a real window, driven through the display like a player: a click shorter than a
/// frame and key taps must reach the game. The window is small and without multisampling so that
/// software rendering under Xvfb draws a frame in a few milliseconds, as a real graphics card does.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class WindowInputTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "heelrush-window-input-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [XdotoolFact]
    public void A_quick_click_on_the_start_control_starts_the_race_and_a_key_tap_changes_shoes()
    {
        using var display = DisplayLock.Acquire();
        var title = "Heelrush input " + Guid.NewGuid().ToString("N")[..8];
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = title,
            WindowWidth = 270,
            WindowHeight = 480,
            DataDirectory = dataDir,
            Seed = 1,
            Audio = false,
            MsaaSamples = 0,
            ConsoleEcho = false,
            Frames = 60 * 60 * 5, // only a stop for a run the test lost control of
        });

        // Past the first level, whose tutorial panel stands between the start control and the race,
        // and past the privacy notice of a first start, which this player accepts unseen.
        DataManager.CurrentLevel = 1;
        using var services = new ServiceComposition(host.World, new ServiceCompositionOptions { WriteFiles = false, Consent = PrivacyPopupAnswer.Accept });
        GameSession.Start(host.World, new GameSessionOptions { ConnectServices = services.Plug });
        var watch = new GameWatch(host.World);
        var player = Task.Run(() =>
        {
            try
            {
                Play(watch, title);
            }
            finally
            {
                watch.Quit();
            }
        });

        try
        {
            Assert.Equal(0, host.Run());
        }
        finally
        {
            watch.Close();
        }

        player.GetAwaiter().GetResult();
    }

    private static void Play(GameWatch watch, string title)
    {
        var window = FindWindow(title);
        var shown = watch.WaitFor(s => s.StartControl is not null, "the start control to show");
        var (width, height) = WindowSize(window);
        var at = Letterbox.Fit(width, height).CanvasToWindow(shown.StartControl!.Value);
        Xdotool.Run("mousemove", "--sync", "--window", window, Coordinate(at.X), Coordinate(at.Y));
        // xdotool sends the press and release microseconds apart, within one poll of the window's
        // events, where raylib keeps no trace of them: only the host's raw button watch sees this click.
        Xdotool.Run("click", "1");

        watch.WaitFor(s => s.Starting, "the click to reach the start control");
        watch.WaitFor(s => s.Racing && s.ShoeButtons.Count >= 2 && s.ShoeButtons.Any(b => b is not null), "the race to start with its shoe buttons");

        // Keys go to the focused window; without a window manager nothing else focuses it.
        Xdotool.Run("windowfocus", window);

        // The worn shoe's button cannot be tapped: key 1 first (when it can), so that key 2 has a shoe to put on.
        if (watch.Latest!.ShoeButtons[0] is { } first)
        {
            Xdotool.Run("key", "1");
            watch.WaitFor(s => s.WornShoe == first, $"key 1 to put on the first button's shoe ({first})");
        }

        var second = watch.WaitFor(s => s.ShoeButtons[1] is not null, "the second shoe button to be tappable").ShoeButtons[1]!.Value;
        Xdotool.Run("key", "2");
        watch.WaitFor(s => s.WornShoe == second, $"key 2 to put on the second button's shoe ({second})");
    }

    private static string FindWindow(string title)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (true)
        {
            // search exits with 1 while no window matches yet.
            var found = TrySearch(title);
            if (found is not null)
            {
                return found;
            }

            Assert.True(DateTime.UtcNow < deadline, $"No window titled '{title}' appeared.");
            Thread.Sleep(100);
        }
    }

    private static string? TrySearch(string title)
    {
        try
        {
            var ids = Xdotool.Run("search", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return ids.Length > 0 ? ids[^1] : null;
        }
        catch (Xunit.Sdk.XunitException)
        {
            return null;
        }
    }

    private static (int Width, int Height) WindowSize(string window)
    {
        // --shell prints lines such as WIDTH=540 and HEIGHT=960.
        var values = Xdotool.Run("getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return (int.Parse(values["WIDTH"], CultureInfo.InvariantCulture), int.Parse(values["HEIGHT"], CultureInfo.InvariantCulture));
    }

    private static string Coordinate(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
