using System.Globalization;

namespace Lumora.Web;

/// <summary>
/// Downloads one file at a time over HTTP into a local path, reporting progress and completion as events.
/// All clients share one <see cref="HttpClient"/> so that connections are pooled; the timeout is applied
/// to each request, both to receiving the response and to every read of its body.
/// </summary>
public sealed class CoreWebClient
{
    /// <summary>The timeout in milliseconds used when none is given.</summary>
    public const int DefaultTimeout = 60000;

    private const int BufferSize = 81920;

    // Timeouts are per request, so the shared client itself never times out.
    private static readonly HttpClient Shared = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromMilliseconds(DefaultTimeout),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly object gate = new();
    private readonly ManualResetEventSlim idle = new(initialState: true);
    private CancellationTokenSource? cancellation;
    private bool cancelRequested;
    private volatile bool busy;
    private int lastHttpStatus;
    private string? contentType;

    /// <summary>A client with the default timeout.</summary>
    public CoreWebClient()
        : this(DefaultTimeout)
    {
    }

    /// <summary>A client with a timeout in milliseconds; a value below 1 keeps <see cref="DefaultTimeout"/>.</summary>
    public CoreWebClient(int timeout) => Timeout = timeout < 1 ? DefaultTimeout : timeout;

    /// <summary>Raised on a network thread with the percentage received (0 while the length is unknown).</summary>
    public event Action<int>? DownloadProgressChanged;

    /// <summary>Raised on a network thread when a download ends: the error (null on success) and whether it was cancelled.</summary>
    public event Action<Exception?, bool>? DownloadFileCompleted;

    /// <summary>The timeout in milliseconds for receiving the response and for each read of its body.</summary>
    public int Timeout { get; }

    /// <summary>True while a download runs.</summary>
    public bool IsBusy => busy;

    /// <summary>The HTTP status of the last response, or 400 when no response has arrived.</summary>
    public int StatusCode
    {
        get
        {
            var status = Volatile.Read(ref lastHttpStatus);
            return status == 0 ? 400 : status;
        }
    }

    /// <summary>The Content-Type header of the last response exactly as received, or null.</summary>
    public string? ContentType => Volatile.Read(ref contentType);

    /// <summary>True when the address is an absolute http or https URL, the only kinds this client fetches.</summary>
    public static bool IsDownloadableUrl(string? url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Starts downloading <paramref name="url"/> into <paramref name="destinationPath"/>. The body goes to a
    /// temporary file beside the destination, which replaces the destination only once it is complete.
    /// </summary>
    public void DownloadFileAsync(string url, string destinationPath)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrEmpty(destinationPath);
        if (!IsDownloadableUrl(url, out var uri))
        {
            throw new ArgumentException($"Only http and https addresses can be downloaded, not \"{url}\".", nameof(url));
        }

        CancellationTokenSource source;
        bool cancelledBeforeStart;
        lock (gate)
        {
            if (busy)
            {
                throw new InvalidOperationException("The client already runs a download; it does one at a time.");
            }

            busy = true;
            idle.Reset();
            source = new CancellationTokenSource();
            cancellation = source;
            cancelledBeforeStart = cancelRequested;
        }

        if (cancelledBeforeStart)
        {
            source.Cancel();
        }

        _ = Task.Run(() => RunAsync(uri!, Path.GetFullPath(destinationPath), source));
    }

    /// <summary>Cancels the running download (or the next one, when called before it starts).</summary>
    public void CancelAsync()
    {
        CancellationTokenSource? source;
        lock (gate)
        {
            cancelRequested = true;
            source = cancellation;
        }

        try
        {
            source?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The download has just ended; there is nothing left to cancel.
        }
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the running download to end; true when none runs.</summary>
    public bool WaitForCompletion(int milliseconds) => idle.Wait(milliseconds);

    private static string TemporaryPathBeside(string destination) =>
        destination + "." + Guid.NewGuid().ToString("N")[..12] + ".part";

    private static string? RawContentType(HttpResponseMessage response) =>
        response.Content.Headers.NonValidated.TryGetValues("Content-Type", out var values) ? values.ToString() : null;

    private static int Percentage(long received, long? length) => length switch
    {
        null or < 0 => 0,
        0 => 100,
        { } total => (int)Math.Min(100, received * 100 / total),
    };

    private async Task RunAsync(Uri uri, string destination, CancellationTokenSource cancel)
    {
        Exception? error = null;
        var cancelled = false;
        string? temporary = null;
        using var timeout = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token, timeout.Token);
        try
        {
            timeout.CancelAfter(Timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            Volatile.Write(ref lastHttpStatus, (int)response.StatusCode);
            Volatile.Write(ref contentType, RawContentType(response));
            if (!response.IsSuccessStatusCode)
            {
                var code = ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
                throw new HttpRequestException($"The remote server returned an error: ({code}) {response.ReasonPhrase}.", null, response.StatusCode);
            }

            var length = response.Content.Headers.ContentLength;
            temporary = TemporaryPathBeside(destination);
            var received = await CopyBodyAsync(response.Content, temporary, length, timeout, linked.Token).ConfigureAwait(false);

            // A body shorter than announced is a broken transfer, however politely the connection closed.
            if (length is { } expected && received != expected)
            {
                throw new HttpRequestException(string.Create(CultureInfo.InvariantCulture, $"The response ended after {received} of its {expected} bytes."), null, response.StatusCode);
            }

            File.Move(temporary, destination, overwrite: true);
            temporary = null;
        }
        catch (Exception) when (cancel.IsCancellationRequested)
        {
            cancelled = true;
        }
        catch (Exception) when (timeout.IsCancellationRequested)
        {
            error = new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"The server sent nothing for {Timeout} ms."));
        }
        catch (Exception e)
        {
            error = e;
        }
        finally
        {
            DeleteQuietly(temporary);
        }

        Complete(error, cancelled);
    }

    private async Task<long> CopyBodyAsync(HttpContent content, string temporary, long? length, CancellationTokenSource timeout, CancellationToken token)
    {
        var buffer = new byte[BufferSize];
        long received = 0;
        var body = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                while (true)
                {
                    timeout.CancelAfter(Timeout);
                    int read;
                    try
                    {
                        read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                    }
                    catch (IOException e) when (!token.IsCancellationRequested)
                    {
                        // A broken connection is a web error, not a failure of the disk.
                        throw new HttpRequestException(e.Message, e);
                    }

                    if (read == 0)
                    {
                        break;
                    }

                    await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                    received += read;
                    DownloadProgressChanged?.Invoke(Percentage(received, length));
                }

                file.Flush(flushToDisk: true);
            }
        }

        return received;
    }

    private void Complete(Exception? error, bool cancelled)
    {
        try
        {
            DownloadFileCompleted?.Invoke(error, cancelled);
        }
        catch (Exception e)
        {
            Log.Error($"A download completion handler threw: {e}");
        }
        finally
        {
            CancellationTokenSource? source;
            lock (gate)
            {
                source = cancellation;
                cancellation = null;
                busy = false;
            }

            source?.Dispose();
            idle.Set();
        }
    }

    private static void DeleteQuietly(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished download '{path}': {e.Message}");
        }
    }
}
