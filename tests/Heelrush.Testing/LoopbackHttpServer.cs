using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Heelrush.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port. Each path answers as it was set up (a file, a
/// status, a body that stalls or one cut short); unknown paths answer 404. Every request is counted by path,
/// and the bodies it carried are kept by path.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<Stream, string, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentQueue<string>> bodies = new(StringComparer.Ordinal);
    private readonly Task accepting;
    private int disposed;

    public LoopbackHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = AcceptAsync();
    }

    public int Port { get; }

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}{pathAndQuery}";

    public int RequestCount(string path) => counts.GetValueOrDefault(path);

    /// <summary>The bodies of the requests to a path (UTF-8 text, empty for none), in the order they arrived.</summary>
    public IReadOnlyList<string> RequestBodies(string path) => bodies.TryGetValue(path, out var queue) ? [.. queue] : [];

    public void ServeFile(string path, byte[] body, string contentType) =>
        routes[path] = async (stream, _, token) =>
        {
            await WriteHeadAsync(stream, 200, "OK", body.Length, contentType, token);
            await stream.WriteAsync(body, token);
        };

    public void ServeStatus(string path, int status, string reason) =>
        routes[path] = (stream, _, token) => WriteHeadAsync(stream, status, reason, 0, "text/plain", token);

    /// <summary>Answers with a status and a text body (an error answer that explains itself, or JSON).</summary>
    public void ServeStatus(string path, int status, string reason, string body, string contentType = "text/plain")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        routes[path] = async (stream, _, token) =>
        {
            await WriteHeadAsync(stream, status, reason, bytes.Length, contentType, token);
            await stream.WriteAsync(bytes, token);
        };
    }

    /// <summary>Sends the head and the first bytes of a longer body, then sends nothing until the server stops.</summary>
    public void ServeStall(string path, int declaredLength, byte[] firstBytes) =>
        routes[path] = async (stream, _, token) =>
        {
            await WriteHeadAsync(stream, 200, "OK", declaredLength, "application/octet-stream", token);
            await stream.WriteAsync(firstBytes, token);
            await stream.FlushAsync(token);
            await Task.Delay(Timeout.Infinite, token);
        };

    /// <summary>Announces <paramref name="declaredLength"/> bytes, sends fewer and closes the connection.</summary>
    public void ServeTruncated(string path, int declaredLength, byte[] body) =>
        routes[path] = async (stream, _, token) =>
        {
            await WriteHeadAsync(stream, 200, "OK", declaredLength, "application/octet-stream", token);
            await stream.WriteAsync(body, token);
        };

    /// <summary>
    /// Answers each request with what <paramref name="answer"/> makes of its body: a status and a
    /// JSON body. The answer may take its time first (a slow server); the token ends with the server.
    /// </summary>
    public void Serve(string path, Func<string, CancellationToken, Task<(int Status, string Body)>> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        routes[path] = async (stream, body, token) =>
        {
            var (status, text) = await answer(body, token);
            var bytes = Encoding.UTF8.GetBytes(text);
            await WriteHeadAsync(stream, status, status == 200 ? "OK" : "Answer", bytes.Length, "application/json", token);
            await stream.WriteAsync(bytes, token);
        };
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        stop.Cancel();
        listener.Stop();
        try
        {
            accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    private static async Task WriteHeadAsync(Stream stream, int status, string reason, int contentLength, string contentType, CancellationToken token)
    {
        var head = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {reason}\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Length: {contentLength}\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Type: {contentType}\r\n")
            .Append("Connection: close\r\n\r\n")
            .ToString();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
    }

    // The path and the body of one request. The body is read to its declared length, so that
    // closing after the answer never resets a connection whose client is still sending.
    private static async Task<(string Path, string Body)?> ReadRequestAsync(Stream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, token) == 0 || head.Length > 16384)
            {
                return null;
            }

            head.Append((char)one[0]);
        }

        var lines = head.ToString().Split("\r\n");
        var target = lines[0].Split(' ', 3) is [_, var t, _] ? t : null;
        if (target is null)
        {
            return null;
        }

        var length = 0;
        foreach (var line in lines.Skip(1))
        {
            if (line.Split(':', 2) is [var name, var value] && name.Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(value.Trim(), CultureInfo.InvariantCulture);
            }
        }

        var body = new byte[length];
        await stream.ReadExactlyAsync(body, token);
        return (target.Split('?', 2)[0], Encoding.UTF8.GetString(body));
    }

    private async Task AcceptAsync()
    {
        var connections = new List<Task>();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                connections.Add(ServeAsync(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }

        await Task.WhenAll(connections);
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                if (await ReadRequestAsync(stream, stop.Token) is not { } request)
                {
                    return;
                }

                var (path, body) = request;

                bodies.GetOrAdd(path, _ => new ConcurrentQueue<string>()).Enqueue(body);
                counts.AddOrUpdate(path, 1, (_, n) => n + 1);
                var route = routes.GetValueOrDefault(path) ?? ((s, _, t) => WriteHeadAsync(s, 404, "Not Found", 0, "text/plain", t));
                await route(stream, body, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped; the next request is unaffected.
            }
        }
    }
}
