/*
 * Checks FileDownloadRequest from start to final event against a local HTTP server that can
 * answer, fail, stall or cut a body short. Most tests build a request, attach Record to it, start
 * it and wait for "Executed", then compare the outcome events, the status code, the error text and
 * the files left on disk. Record subscribes to events, so it must come before StartDownload. The
 * constructor and Dispose reset the static dispatch setting and thread state, since a value left
 * by one test would change how the next one receives its events.
 */
using System.Text;
using Heelrush.Testing;
using Lumora.Tests.Logging;
using Lumora.Utility;
using Lumora.Web;

namespace Lumora.Tests.Web;

public sealed class FileDownloadRequestTests : IDisposable
{
    /// <summary>
    /// Upper limit for waits, so that a request that hangs fails its test instead of blocking the
    /// run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly string root = Path.Combine(Path.GetTempPath(), "lumora-web", Guid.NewGuid().ToString("N"));
    private readonly LoopbackHttpServer server = new();
    private readonly LogCapture log = new();

    public FileDownloadRequestTests()
    {
        Directory.CreateDirectory(root);
        ThreadUtility.Reset();
        // With dispatch off, events arrive without anyone pumping the main thread queue, which
        // most tests here don't do.
        FileDownloadRequest.DispatchEventsToMainThreadByDefault = false;
        ApplicationPaths.CacheRuntimeValues(CoreDirectories.For(Path.Combine(root, "content"), Path.Combine(root, "data")));
    }

    /// <summary>
    /// The server stops before the root is deleted, so that no answer is still being served while
    /// the files go. A failed delete is ignored and leaves files in the temp directory at worst.
    /// </summary>
    public void Dispose()
    {
        FileDownloadRequest.DispatchEventsToMainThreadByDefault = false;
        ThreadUtility.Reset();
        server.Dispose();
        log.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ADownloadReplacesTheOldFileAndReportsProgressThenSuccess()
    {
        // The cast keeps the low byte, so i = 9 gives 279 - 256 = 23. The pattern repeats every
        // 256 bytes and shows a lost or shifted piece.
        var body = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 31)).ToArray();
        // Carries a parameter with quotes, to show that the header value is kept whole and not cut
        // to the media type.
        const string contentType = "video/mp4; codecs=\"avc1.42E01E\"";
        server.ServeFile("/clip.mp4", body, contentType);
        var destination = Path.Combine(root, "media", "clip.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
        File.WriteAllText(destination, "old");
        var request = new FileDownloadRequest(server.Url("/clip.mp4"), destination, 5000) { OverwriteIfExists = true };

        var events = Run(request);

        Assert.Equal(["Succeded", "Executed"], Outcomes(events));
        // How many progress events arrive depends on timing, so the last one alone is fixed: it
        // must report the complete file.
        Assert.Equal("progress 1", events.Last(e => e.StartsWith("progress", StringComparison.Ordinal)));
        Assert.True(request.Completed);
        Assert.Equal(FileDownloaderStatusCode.Success, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(contentType, request.ContentType);
        Assert.Equal(body, File.ReadAllBytes(destination));
        // The destination has to be the sole file in its directory, so nothing temporary may
        // remain beside it.
        Assert.Equal([destination], Directory.GetFiles(Path.GetDirectoryName(destination)!));
    }

    /// <summary>
    /// Codes in the 400s count as a bad request, those in the 500s as a server error; the inner
    /// request keeps the exact HTTP status.
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found", FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(403, "Forbidden", FileDownloaderStatusCode.BadWebRequest)]
    [InlineData(500, "Internal Server Error", FileDownloaderStatusCode.ServerError)]
    [InlineData(503, "Service Unavailable", FileDownloaderStatusCode.ServerError)]
    public void AnErrorStatusFailsTheRequestWithItsCode(int status, string reason, int expected)
    {
        server.ServeStatus("/answer", status, reason);
        var destination = Path.Combine(root, "answer.bin");
        var request = new FileDownloadRequest(server.Url("/answer"), destination, 5000);

        var events = Run(request);

        // Compared without Outcomes, so an error answer must not raise a progress event either.
        Assert.Equal(["Failed", "Executed"], events);
        Assert.Equal(expected, request.StatusCode);
        Assert.Equal(status, request.Request.StatusCode);
        Assert.Contains($"({status})", request.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(root));
    }

    [Fact]
    public void AnUnreachableServerIsABadRequest()
    {
        // The port is read before the server goes away, which leaves an address where nothing
        // listens. Dispose of the test class then disposes the server a second time.
        var port = server.Port;
        server.Dispose();
        var request = new FileDownloadRequest($"http://127.0.0.1:{port}/gone", Path.Combine(root, "gone"), 5000);

        Run(request);

        Assert.Equal(FileDownloaderStatusCode.BadWebRequest, request.StatusCode);
        // No response came, so there is no real HTTP status; the inner request reports 400
        // instead.
        Assert.Equal(400, request.Request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void AStalledBodyTimesOutOnceAndLeavesNoFile()
    {
        // Announces 100,000 bytes but sends 1000, so the client is left waiting in the middle of
        // the body.
        server.ServeStall("/stall", 100_000, new byte[1000]);
        var destination = Path.Combine(root, "stall.bin");
        var request = new FileDownloadRequest(server.Url("/stall"), destination, 1000);

        var events = Run(request);
        // The failure can be reported before the transfer itself has wound down; the directory is
        // checked after that has finished too.
        Assert.True(request.Request.WaitForCompletion((int)Bound.TotalMilliseconds));

        Assert.Equal(["Failed", "Executed"], Outcomes(events));
        Assert.Equal("Request timed out.", request.Error);
        Assert.Equal(FileDownloaderStatusCode.Timeout, request.StatusCode);
        Assert.Empty(Directory.GetFiles(root));
    }

    [Fact]
    public void ACancelledTransferFailsAsCancelledThenExecutes()
    {
        server.ServeStall("/stall", 100_000, new byte[1000]);
        // The 30 second timeout is longer than Bound, so a request that ends in time was ended by
        // the cancel and not by its timeout.
        var request = new FileDownloadRequest(server.Url("/stall"), Path.Combine(root, "stall.bin"), 30000);
        using var progressed = new ManualResetEventSlim();
        request.DownloadProgressChanged += progressed.Set;
        var events = Record(request);

        request.StartDownload();
        // Waiting for progress makes sure that the cancel hits a running transfer and not one that
        // has yet to start.
        Assert.True(progressed.Wait(Bound));
        request.CancelDownload();
        WaitFor(events);

        Assert.Equal(["Failed", "Executed"], Outcomes(events));
        Assert.Equal("Request has been cancelled.", request.Error);
        Assert.Equal(FileDownloaderStatusCode.WebRequestCanceled, request.StatusCode);
        Assert.True(request.Request.WaitForCompletion((int)Bound.TotalMilliseconds));
        Assert.Empty(Directory.GetFiles(root));
    }

    /// <summary>
    /// Without OverwriteIfExists the whole outcome is settled inside StartDownload, so the test
    /// checks it with no wait, and the server must not see a request.
    /// </summary>
    [Fact]
    public void AnExistingDestinationFailsAtOnceWithoutTraffic()
    {
        server.ServeFile("/file.txt", "new"u8.ToArray(), "text/plain");
        var destination = Path.Combine(root, "file.txt");
        File.WriteAllText(destination, "kept");
        var request = new FileDownloadRequest(server.Url("/file.txt"), destination, 5000);
        var events = Record(request);

        request.StartDownload();

        Assert.True(request.Completed);
        Assert.Equal(["Failed", "Executed"], events);
        Assert.Equal(FileDownloaderStatusCode.FileAlreadyExist, request.StatusCode);
        Assert.Equal($"Destination target file ({destination}) exists. Set OverwriteIfExists to true, if you want to enable file overwrites.", request.Error);
        Assert.Equal(0, server.RequestCount("/file.txt"));
        Assert.Equal("kept", File.ReadAllText(destination));
    }

    [Fact]
    public void ABodyShorterThanItsLengthFailsAndKeepsTheGoodFile()
    {
        // Declares 5000 bytes and delivers 1200, so the connection ends before the body is
        // complete.
        server.ServeTruncated("/cut.bin", 5000, Encoding.ASCII.GetBytes(new string('x', 1200)));
        var destination = Path.Combine(root, "cut.bin");
        File.WriteAllText(destination, "good");
        var request = new FileDownloadRequest(server.Url("/cut.bin"), destination, 5000) { OverwriteIfExists = true };

        var events = Run(request);

        Assert.Equal(["Failed", "Executed"], Outcomes(events));
        Assert.Equal(FileDownloaderStatusCode.UnknownError, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        // The old content surviving means that the partial body was not written over the
        // destination while it arrived.
        Assert.Equal("good", File.ReadAllText(destination));
        Assert.Equal([destination], Directory.GetFiles(root));
        // One request in total: a body cut short is not tried again.
        Assert.Equal(1, server.RequestCount("/cut.bin"));
    }

    /// <summary>
    /// Two ways to block a save. In the first, a file stands where a parent directory is needed,
    /// which shows before any request is sent. In the second, the destination is itself a
    /// directory, which shows after the body has been fetched, hence one request.
    /// </summary>
    [Theory]
    [InlineData("blocker/file.txt", "blocker", 0)]
    [InlineData("folder", "folder/inside.txt", 1)]
    public void AFileThatCannotBeSavedFailsAsASaveFailure(string destination, string obstacle, int requests)
    {
        server.ServeFile("/file.txt", "body"u8.ToArray(), "text/plain");
        var obstaclePath = Path.Combine(root, obstacle);
        Directory.CreateDirectory(Path.GetDirectoryName(obstaclePath)!);
        File.WriteAllText(obstaclePath, "in the way");
        var request = new FileDownloadRequest(server.Url("/file.txt"), Path.Combine(root, destination), 5000) { OverwriteIfExists = true };

        var events = Run(request);

        Assert.Equal(["Failed", "Executed"], Outcomes(events));
        Assert.Equal(FileDownloaderStatusCode.FileSaveFailed, request.StatusCode);
        Assert.StartsWith("Unhandled IO exception during file download.\n", request.Error, StringComparison.Ordinal);
        Assert.Equal(requests, server.RequestCount("/file.txt"));
        // Searches all subdirectories, so a temporary file left anywhere under the root would fail
        // the test.
        Assert.Equal([obstaclePath], Directory.GetFiles(root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Other schemes, a missing scheme, plain text and an empty address all end the same way,
    /// inside StartDownload and with no request sent.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1:{0}/file.txt")]
    [InlineData("file:///etc/hostname")]
    [InlineData("127.0.0.1:{0}/file.txt")]
    [InlineData("not an address")]
    [InlineData("")]
    public void AddressesOtherThanHttpAreRefusedAtOnce(string address)
    {
        server.ServeFile("/file.txt", "body"u8.ToArray(), "text/plain");
        // Fills the real port into the addresses that have a placeholder, so a request sent by
        // mistake would reach the server and be counted.
        var url = string.Format(System.Globalization.CultureInfo.InvariantCulture, address, server.Port);
        var destination = Path.Combine(root, "file.txt");
        var request = new FileDownloadRequest(url, destination, 5000);
        var events = Record(request);

        request.StartDownload();

        Assert.True(request.Completed);
        Assert.Equal(["Failed", "Executed"], events);
        Assert.Equal(FileDownloaderStatusCode.BadWebRequest, request.StatusCode);
        Assert.Equal($"Only http and https addresses can be downloaded, not \"{url}\".", request.Error);
        Assert.Equal(0, server.RequestCount("/file.txt"));
        Assert.False(File.Exists(destination));
    }

    [Fact]
    public void EventsAreDeliveredOnTheMainThreadByTheDispatcher()
    {
        ThreadUtility.SetMainThreadId();
        var mainThread = Environment.CurrentManagedThreadId;
        // Set before the request is built; DispatchEventsInMainThread below shows that the request
        // took over this default.
        FileDownloadRequest.DispatchEventsToMainThreadByDefault = true;
        server.ServeFile("/a.txt", "main"u8.ToArray(), "text/plain");
        var request = new FileDownloadRequest(server.Url("/a.txt"), Path.Combine(root, "a.txt"), 5000);
        var threads = new List<int>();
        var executed = false;
        request.DownloadProgressChanged += () => threads.Add(Environment.CurrentManagedThreadId);
        request.Succeded += () => threads.Add(Environment.CurrentManagedThreadId);
        request.Executed += () => executed = true;

        request.StartDownload();
        // Callbacks run when this thread pumps them. A plain wait for "executed" would block the
        // very thread that has to deliver the events, and time out.
        var done = SpinWait.SpinUntil(() =>
        {
            ThreadUtility.InvokeAwaitingCallbacks();
            return executed;
        }, Bound);

        Assert.True(request.DispatchEventsInMainThread);
        Assert.True(done);
        // Guards the next check, which would pass on an empty list.
        Assert.NotEmpty(threads);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
    }

    [Fact]
    public void ConstructorsResolveTheDestinationInTheirDirectory()
    {
        var data = Path.Combine(root, "data");

        // The query must not end up in the file name: clip.mp4?v=2 is saved as clip.mp4. The
        // timeout of 0 selects the default one.
        var relative = new FileDownloadRequest("http://host/x/clip.mp4?v=2", "media/clip.mp4", TargetDirectory.PersistentDataPath, 0);
        var named = new FileDownloadRequest("http://host/x/clip.mp4?v=2", TargetDirectory.PersistentDataPath, 0);

        Assert.Equal(Path.Combine(data, "media", "clip.mp4"), relative.DestinationPath);
        Assert.Equal(Path.Combine(data, "clip.mp4"), named.DestinationPath);
        Assert.Equal(CoreWebClient.DefaultTimeout, named.Request.Timeout);
        // Both are refused by the constructor, so no request object exists for a destination
        // outside its directory, whether ".." comes from the path or from the address.
        Assert.Throws<ArgumentException>(() => new FileDownloadRequest("http://host/a", "../outside", TargetDirectory.PersistentDataPath, 0));
        Assert.Throws<ArgumentException>(() => new FileDownloadRequest("http://host/..", TargetDirectory.PersistentDataPath, 0));
    }

    [Fact]
    public void AFullDiskIsRecognised()
    {
        // /dev/full is a Linux device on which writes fail as if the disk were full. Where it is
        // missing, the test ends early and passes without checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var full = Assert.ThrowsAny<IOException>(() =>
        {
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            stream.Write(new byte[4096]);
            // Pushes buffered bytes to the device, so that the error is raised inside the lambda.
            stream.Flush(flushToDisk: true);
        });

        Assert.True(FileDownloadProcessor.IsDiskFull(full));
        // A missing file is an IOException as well, so the check has to look at the cause and not
        // just at the type.
        Assert.False(FileDownloadProcessor.IsDiskFull(new FileNotFoundException("missing")));
    }

    /// <summary>
    /// Drops the progress entries, whose number varies from run to run, and keeps the rest in
    /// order.
    /// </summary>
    private static IEnumerable<string> Outcomes(IEnumerable<string> events) =>
        events.Where(e => !e.StartsWith("progress", StringComparison.Ordinal));

    /// <summary>
    /// Returns the live list, which goes on growing while the request runs. Events may come from
    /// another thread, so entries are added under a lock on the list itself, the same lock that
    /// WaitFor takes.
    /// </summary>
    private static List<string> Record(FileDownloadRequest request)
    {
        var events = new List<string>();
        void Add(string e)
        {
            lock (events)
            {
                events.Add(e);
            }
        }

        // The invariant culture keeps the text independent of the machine: 0.5 is written with a
        // point, and 1 as "progress 1".
        request.DownloadProgressChangedTo += p => Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"progress {p}"));
        request.Succeded += () => Add("Succeded");
        request.Failed += () => Add("Failed");
        request.Executed += () => Add("Executed");
        return events;
    }

    private static List<string> Run(FileDownloadRequest request)
    {
        var events = Record(request);
        request.StartDownload();
        return WaitFor(events);
    }

    /// <summary>
    /// Polls until "Executed" has been recorded, the event the tests expect last, and returns a
    /// copy made under the lock, so the caller can read it while late events still reach the
    /// original list.
    /// </summary>
    private static List<string> WaitFor(List<string> events)
    {
        bool Executed()
        {
            lock (events)
            {
                return events.Contains("Executed");
            }
        }

        Assert.True(SpinWait.SpinUntil(Executed, Bound), "The request did not finish.");
        lock (events)
        {
            return [.. events];
        }
    }
}
