using Lumora.Utility;

namespace Lumora.Web;

/// <summary>
/// Downloads one remote file to one local path on a pool thread and reports progress, success and failure
/// as events, optionally on the main thread. A request is used once.
/// </summary>
public sealed class FileDownloadRequest
{
    private int started;
    private int finished;
    private int lastReportedPercentage = -1;
    private volatile bool completed;
    private volatile string? error;
    private volatile int statusCode;
    private float downloadProgress;

    /// <summary>A request for <paramref name="fileUrl"/> saved at an absolute path; a timeout below 1 keeps the default.</summary>
    public FileDownloadRequest(string fileUrl, string destinationPath, int timeout)
    {
        ArgumentNullException.ThrowIfNull(fileUrl);
        ArgumentException.ThrowIfNullOrEmpty(destinationPath);
        FileUrl = fileUrl;
        DestinationPath = destinationPath;
        Request = new CoreWebClient(timeout);
        Request.DownloadProgressChanged += OnProgress;
        Request.DownloadFileCompleted += OnCompleted;
        DispatchEventsInMainThread = DispatchEventsToMainThreadByDefault;
    }

    /// <summary>A request for <paramref name="fileUrl"/> saved at a path relative to <paramref name="targetDirectory"/>.</summary>
    public FileDownloadRequest(string fileUrl, string relativePath, TargetDirectory targetDirectory, int timeout)
        : this(fileUrl, FileUtility.GetGlobalPathToFile(relativePath, targetDirectory), timeout)
    {
    }

    /// <summary>A request for <paramref name="fileUrl"/> saved under the URL's file name in <paramref name="targetDirectory"/>.</summary>
    public FileDownloadRequest(string fileUrl, TargetDirectory targetDirectory, int timeout)
        : this(fileUrl, FileUtility.GetGlobalPathToFile(FileNameOf(fileUrl), targetDirectory), timeout)
    {
    }

    /// <summary>Raised with the progress (0 to 1) after <see cref="DownloadProgressChanged"/>.</summary>
    public event Action<float>? DownloadProgressChangedTo;

    /// <summary>Raised when the progress changes.</summary>
    public event Action? DownloadProgressChanged;

    /// <summary>Raised when the file has been downloaded and saved.</summary>
    public event Action? Succeded;

    /// <summary>Raised when the download failed; <see cref="Error"/> and <see cref="StatusCode"/> say why.</summary>
    public event Action? Failed;

    /// <summary>Raised after every <see cref="Succeded"/> and every <see cref="Failed"/>.</summary>
    public event Action? Executed;

    /// <summary>The initial <see cref="DispatchEventsInMainThread"/> of every new request.</summary>
    public static bool DispatchEventsToMainThreadByDefault { get; set; }

    /// <summary>The source address.</summary>
    public string FileUrl { get; }

    /// <summary>The absolute path the file is saved at.</summary>
    public string DestinationPath { get; }

    /// <summary>The client that performs the transfer.</summary>
    public CoreWebClient Request { get; }

    /// <summary>The progress from 0 to 1.</summary>
    public float DownloadProgress => Volatile.Read(ref downloadProgress);

    /// <summary>When true an existing destination is replaced; otherwise the request fails at once.</summary>
    public bool OverwriteIfExists { get; set; }

    /// <summary>True once the request succeeded or failed.</summary>
    public bool Completed => completed;

    /// <summary>Why the request failed, or null.</summary>
    public string? Error => error;

    /// <summary>The outcome, a <see cref="FileDownloaderStatusCode"/> value.</summary>
    public int StatusCode => statusCode;

    /// <summary>When true the events reach their subscribers on the main thread.</summary>
    public bool DispatchEventsInMainThread { get; set; }

    /// <summary>
    /// Response Content-Type header exactly as received (null before a response); the asset file
    /// request names the file after it.
    /// </summary>
    public string? ContentType => Request.ContentType;

    /// <summary>Starts the download on a pool thread, or fails at once for a refused address or an existing destination.</summary>
    public void StartDownload()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
        {
            Exceptions.Report(new InvalidOperationException($"The download of \"{FileUrl}\" has already been started; a request is used once."));
            return;
        }

        // Anything but http and https (file, ftp, a bare path) would read or reach places a download must not.
        if (!CoreWebClient.IsDownloadableUrl(FileUrl, out _))
        {
            FailRequest($"Only http and https addresses can be downloaded, not \"{FileUrl}\".", FileDownloaderStatusCode.BadWebRequest);
            return;
        }

        if (!OverwriteIfExists && File.Exists(DestinationPath))
        {
            FailRequest($"Destination target file ({DestinationPath}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.", FileDownloaderStatusCode.FileAlreadyExist);
            return;
        }

        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(DestinationPath));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailWith(e);
            return;
        }

        FileDownloadProcessor.CreateRequest(this);
    }

    /// <summary>Cancels the transfer; the request then fails as cancelled.</summary>
    public void CancelDownload() => Request.CancelAsync();

    /// <summary>Fails the request for an exception raised while transferring or saving.</summary>
    internal void FailWith(Exception exception)
    {
        switch (exception)
        {
            case IOException io when FileDownloadProcessor.IsDiskFull(io):
                FailRequest("There is no space on the disk to download the file", FileDownloaderStatusCode.NoSpaceOnDisk);
                break;
            case IOException io:
                FailRequest($"Unhandled IO exception during file download.\n{io} ", FileDownloaderStatusCode.FileSaveFailed);
                break;
            default:
                FailRequest($"Unhandled exception during file download.\n{exception} ", FileDownloaderStatusCode.FileSaveFailed);
                break;
        }
    }

    /// <summary>Stops a transfer that made no progress within its timeout and reports it as timed out.</summary>
    internal void CancelOnTimeout()
    {
        // The cancelled transfer will still complete; only the timeout is to be reported.
        Request.DownloadFileCompleted -= OnCompleted;
        Request.CancelAsync();
        FailRequest(FileDownloaderStatusCode.GetMessage(FileDownloaderStatusCode.Timeout)!, FileDownloaderStatusCode.Timeout);
    }

    private static string FileNameOf(string fileUrl)
    {
        ArgumentNullException.ThrowIfNull(fileUrl);
        var path = Uri.TryCreate(fileUrl, UriKind.Absolute, out var uri) ? uri.AbsolutePath : fileUrl;
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException($"The address \"{fileUrl}\" names no file.", nameof(fileUrl));
        }

        return name;
    }

    private void OnProgress(int percentage)
    {
        // The client reports every chunk; subscribers hear only of a changed percentage.
        if (Interlocked.Exchange(ref lastReportedPercentage, percentage) == percentage)
        {
            return;
        }

        var progress = percentage / 100f;
        Volatile.Write(ref downloadProgress, progress);
        Raise(DownloadProgressChanged);
        if (DownloadProgressChangedTo is { } handler)
        {
            Raise(() => handler(progress));
        }
    }

    private void OnCompleted(Exception? exception, bool cancelled)
    {
        if (cancelled)
        {
            FailRequest("Request has been cancelled.", FileDownloaderStatusCode.WebRequestCanceled);
        }
        else if (exception is TimeoutException)
        {
            // The client's own timeout fired before the worker's idle limit; it is the same timeout.
            FailRequest(FileDownloaderStatusCode.GetMessage(FileDownloaderStatusCode.Timeout)!, FileDownloaderStatusCode.Timeout);
        }
        else if (exception is HttpRequestException)
        {
            FailRequest(exception.Message, FileDownloaderStatusCode.AnalyzeHttpStatusCode(Request.StatusCode));
        }
        else if (exception is not null)
        {
            FailWith(exception);
        }
        else if (Interlocked.Exchange(ref finished, 1) == 0)
        {
            statusCode = FileDownloaderStatusCode.Success;
            completed = true;
            Raise(Succeded);
            Raise(Executed);
        }
    }

    private void FailRequest(string message, int code)
    {
        // The timeout and the transfer's own end can race; the first outcome is the one reported.
        if (Interlocked.Exchange(ref finished, 1) != 0)
        {
            return;
        }

        error = message;
        statusCode = code == FileDownloaderStatusCode.Success ? FileDownloaderStatusCode.UnknownError : code;
        completed = true;
        Raise(Failed);
        Raise(Executed);
    }

    private void Raise(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (DispatchEventsInMainThread)
        {
            ThreadUtility.ExecuteOnMainThread(handler);
        }
        else
        {
            handler();
        }
    }
}
