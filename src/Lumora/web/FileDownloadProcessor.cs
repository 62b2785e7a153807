using System.Runtime.CompilerServices;

namespace Lumora.Web;

/// <summary>Runs download requests on the thread pool, one blocked pool thread per active download.</summary>
public static class FileDownloadProcessor
{
    /// <summary>How often the worker looks at its transfer.</summary>
    public const int PollInterval = 500;

    private const int ErrorDiskFull = 112;
    private const int ErrorHandleDiskFull = 39;
    private const int NoSpaceLeftOnDevice = 28;

    /// <summary>Queues the request to the thread pool.</summary>
    public static void CreateRequest(FileDownloadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ThreadPool.QueueUserWorkItem(FileDownloadThreadProcessor, request);
    }

    /// <summary>
    /// The worker: starts the transfer and stays with it until it ends, cancelling it as timed out once it
    /// has made no progress for longer than the request's timeout in whole seconds.
    /// </summary>
    public static void FileDownloadThreadProcessor(object? data)
    {
        if (data is not FileDownloadRequest request)
        {
            throw new ArgumentException("Given data has to be object type of FileDownloadRequest.", nameof(data));
        }

        var client = request.Request;
        var idleMilliseconds = new StrongBox<int>();
        void OnProgress(int percentage) => Volatile.Write(ref idleMilliseconds.Value, 0);

        client.DownloadProgressChanged += OnProgress;
        try
        {
            client.DownloadFileAsync(request.FileUrl, request.DestinationPath);
            var limitSeconds = client.Timeout / 1000;

            // The idle count is kept in milliseconds and compared in whole seconds.
            while (client.IsBusy && !client.WaitForCompletion(PollInterval))
            {
                var idle = Interlocked.Add(ref idleMilliseconds.Value, PollInterval);
                if (idle / 1000 > limitSeconds)
                {
                    break;
                }
            }

            if (client.IsBusy)
            {
                client.DownloadProgressChanged -= OnProgress;
                request.CancelOnTimeout();
            }
        }
        catch (Exception e)
        {
            request.FailWith(e);
        }
        finally
        {
            client.DownloadProgressChanged -= OnProgress;
        }
    }

    /// <summary>True when the I/O error means the disk is full.</summary>
    internal static bool IsDiskFull(IOException exception)
    {
        var code = exception.HResult & 0xFFFF;

        // Windows names a full disk 112 or 39; elsewhere .NET passes the platform's own ENOSPC.
        return code is ErrorDiskFull or ErrorHandleDiskFull
            || (!OperatingSystem.IsWindows() && code == NoSpaceLeftOnDevice);
    }
}
