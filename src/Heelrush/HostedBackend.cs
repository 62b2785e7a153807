using Heelrush.Backend;
using Microsoft.AspNetCore.Builder;
using Heelrush.Services;

namespace Heelrush;

/// <summary>
/// The publisher backend inside the game's own process, on a free loopback port, over the
/// "backend" folder of the game's data directory. It starts on a pool thread so that the first
/// frame never waits for the web host or the database; its address is known once it listens.
/// </summary>
public sealed class HostedBackend : IDisposable
{
    private readonly Task starting;
    private WebApplication? app;

    private HostedBackend(string dataDirectory, Action<string> logError)
    {
        Address = BackendAddress.Starting();
        starting = Task.Run(async () =>
        {
            try
            {
                var started = BackendApp.Create(new BackendOptions
                {
                    Urls = "http://127.0.0.1:0",
                    DataDirectory = Path.Combine(dataDirectory, "backend"),
                    Verbose = false,
                });
                await started.StartAsync().ConfigureAwait(false);
                app = started;
                Address.Started(new Uri(started.Urls.First().TrimEnd('/') + "/"));
            }
            catch (Exception e)
            {
                // A backend that cannot start (a damaged database, no free port) makes an offline
                // run, never a failed one: the game plays on its defaults.
                Address.FailedToStart(e.Message);
                logError($"The game's own backend did not start ({e.Message}); playing offline.");
            }
        });
    }

    /// <summary>Where the backend answers, once it does.</summary>
    public BackendAddress Address { get; }

    /// <summary>Starts the backend for a game data directory.</summary>
    public static HostedBackend Start(string dataDirectory, Action<string> logError)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(logError);
        return new HostedBackend(dataDirectory, logError);
    }

    /// <summary>Waits for a start still under way, then stops the backend and closes its database.</summary>
    public void Dispose()
    {
        starting.GetAwaiter().GetResult();
        if (app is { } running)
        {
            running.StopAsync().GetAwaiter().GetResult();
            running.DisposeAsync().AsTask().GetAwaiter().GetResult();
            app = null;
        }
    }
}
