namespace Heelrush.Backend.Files;

/// <summary>
/// A file sent at a set number of bytes a second, its length declared up front, as a slow mobile
/// network would deliver it: a way to watch a download's progress on loopback, where a whole
/// file otherwise arrives within a frame.
/// </summary>
public sealed class PacedFile : IResult
{
    private const int Chunk = 4096;

    private readonly string path;
    private readonly string contentType;
    private readonly int bytesPerSecond;

    /// <summary>Sends <paramref name="path"/> as <paramref name="contentType"/> at <paramref name="bytesPerSecond"/>.</summary>
    public PacedFile(string path, string contentType, int bytesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bytesPerSecond);
        this.path = path;
        this.contentType = contentType;
        this.bytesPerSecond = bytesPerSecond;
    }

    /// <inheritdoc/>
    public async Task ExecuteAsync(HttpContext httpContext)
    {
        ArgumentNullException.ThrowIfNull(httpContext);
        var response = httpContext.Response;
        var cancel = httpContext.RequestAborted;
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, Chunk, useAsync: true);
        response.ContentType = contentType;
        response.ContentLength = file.Length;
        var buffer = new byte[Math.Min(Chunk, Math.Max(1, bytesPerSecond / 10))];
        var started = System.Diagnostics.Stopwatch.StartNew();
        long sent = 0;
        int read;
        while ((read = await file.ReadAsync(buffer, cancel)) > 0)
        {
            await response.Body.WriteAsync(buffer.AsMemory(0, read), cancel);
            await response.Body.FlushAsync(cancel);
            sent += read;

            // Paced against the start, so the rate holds however long each write took.
            var due = TimeSpan.FromSeconds(sent / (double)bytesPerSecond) - started.Elapsed;
            if (due > TimeSpan.Zero)
            {
                await Task.Delay(due, cancel);
            }
        }
    }
}
