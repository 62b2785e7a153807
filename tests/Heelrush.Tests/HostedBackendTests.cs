/*
 * Checks that binding a HostedBackend and serving from it are separate steps, so that a request
 * sent between the two is held rather than refused. Each test binds on a fresh temporary folder,
 * sends a health request early, then either calls Serve or disposes the backend to see how the
 * held request ends. The disk is checked too, since neither the database nor its folder may exist
 * before serving.
 */
namespace Heelrush.Tests;

/// <summary>The window binds the game's backend at once and starts serving after its first frame.</summary>
public sealed class HostedBackendTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "heelrush-hosted-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task ARequestMadeBeforeTheBackendServesWaitsAndIsAnswered()
    {
        var errors = new List<string>();
        using var backend = HostedBackend.Bind(dataDir, errors.Add);
        using var http = new HttpClient { BaseAddress = backend.Address.BaseAddress, Timeout = TimeSpan.FromMinutes(1) };
        var early = http.GetAsync(new Uri("health", UriKind.Relative));
        // Gives a wrongly early answer time to arrive; without the wait the next check could pass
        // only because the request had just been sent.
        await Task.Delay(200);
        Assert.False(early.IsCompleted, "answered before the backend was started");
        Assert.False(File.Exists(Path.Combine(dataDir, "backend", "backend.db")), "the database was opened before the backend was started");

        backend.Serve();
        backend.Serve(); // a second call starts nothing more
        using var answer = await early;
        Assert.True(answer.IsSuccessStatusCode, $"health answered {(int)answer.StatusCode}");
        Assert.Empty(errors);
    }

    [Fact]
    public async Task ABackendThatNeverServedRefusesWhatWaitsWhenDisposed()
    {
        var backend = HostedBackend.Bind(dataDir, _ => { });
        using var http = new HttpClient { BaseAddress = backend.Address.BaseAddress, Timeout = TimeSpan.FromMinutes(1) };
        var early = http.GetAsync(new Uri("health", UriKind.Relative));
        await Task.Delay(100);
        backend.Dispose();
        // Disposal itself must end the held request: if it ran into the client's one-minute
        // timeout instead, the exception would be a TaskCanceledException and this check would
        // fail.
        await Assert.ThrowsAsync<HttpRequestException>(() => early);
        Assert.False(Directory.Exists(Path.Combine(dataDir, "backend")), "a backend that never served made its folder");
    }
}
