using System.Net;
using System.Net.Sockets;
using Heelrush.Backend;
using Heelrush.Services;
using Microsoft.AspNetCore.Builder;

namespace Heelrush;

/// <summary>
/// The publisher backend inside the game's own process, on a free loopback port, over the
/// "backend" folder of the game's data directory. Its socket is bound and listening at once, so its
/// address is known before the first frame; the web host and the database start on a pool thread,
/// and a request that comes before they are up waits in the socket's queue rather than failing.
/// </summary>
public sealed class HostedBackend : IDisposable
{
    private readonly Socket listener;
    private readonly BackendOptions backendOptions;
    private readonly Action<string> logError;
    private Task? starting;
    private WebApplication? app;

    private HostedBackend(string dataDirectory, Action<string> logError, int fileBytesPerSecond)
    {
        listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(512);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        Address = BackendAddress.At(new Uri($"http://127.0.0.1:{port}/"));
        this.logError = logError;
        backendOptions = new BackendOptions
        {
            Listener = listener,
            DataDirectory = Path.Combine(dataDirectory, "backend"),
            Verbose = false,
            FileBytesPerSecond = fileBytesPerSecond,
        };
    }

    /// <summary>Where the backend answers.</summary>
    public BackendAddress Address { get; }

    /// <summary>
    /// Starts the backend for a game data directory; <paramref name="fileBytesPerSecond"/> above 0
    /// sends its files at that pace, as a slow network would.
    /// </summary>
    public static HostedBackend Start(string dataDirectory, Action<string> logError, int fileBytesPerSecond = 0)
    {
        var backend = Bind(dataDirectory, logError, fileBytesPerSecond);
        backend.Serve();
        return backend;
    }

    /// <summary>
    /// Binds the backend's socket for a game data directory, so its address is known and requests
    /// queue up, but leaves starting the web host and the database to <see cref="Serve"/>: the
    /// window starts them once its first frame is on screen, as the first frame needs neither.
    /// </summary>
    public static HostedBackend Bind(string dataDirectory, Action<string> logError, int fileBytesPerSecond = 0)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(logError);
        return new HostedBackend(dataDirectory, logError, fileBytesPerSecond);
    }

    /// <summary>Starts the web host and the database on a pool thread (once; later calls do nothing).</summary>
    public void Serve()
    {
        if (starting is not null)
        {
            return;
        }

        starting = Task.Run(async () =>
        {
            try
            {
                var started = BackendApp.Create(backendOptions);
                await started.StartAsync().ConfigureAwait(false);
                app = started;
            }
            catch (Exception e)
            {
                // A backend that cannot start (a damaged database, say) makes an offline run, never
                // a failed one: closing the socket turns every waiting request into a quick refusal.
                listener.Close();
                logError($"The game's own backend did not start ({e.Message}); playing on without it.");
            }
        });
    }

    /// <summary>
    /// Waits for a start still under way, then stops the backend and closes its database; one that
    /// never served only closes its socket, refusing what waits there.
    /// </summary>
    public void Dispose()
    {
        starting?.GetAwaiter().GetResult();
        if (app is { } running)
        {
            running.StopAsync().GetAwaiter().GetResult();
            running.DisposeAsync().AsTask().GetAwaiter().GetResult();
            app = null;
        }

        listener.Dispose();
    }
}
