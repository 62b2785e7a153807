using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Heelrush.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port. Each path answers as it was set up (a file, a
/// status, a body that stalls or one cut short); unknown paths answer 404. Every request is counted by path.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);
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

    public void ServeFile(string path, byte[] body, string contentType) =>
        routes[path] = async (stream, token) =>
        {
            await WriteHeadAsync(stream, 200, "OK", body.Length, contentType, token);
            await stream.WriteAsync(body, token);
        };

    public void ServeStatus(string path, int status, string reason) =>
        routes[path] = (stream, token) => WriteHeadAsync(stream, status, reason, 0, "text/plain", token);

    /// <summary>Sends the head and the first bytes of a longer body, then sends nothing until the server stops.</summary>
    public void ServeStall(string path, int declaredLength, byte[] firstBytes) =>
        routes[path] = async (stream, token) =>
        {
            await WriteHeadAsync(stream, 200, "OK", declaredLength, "application/octet-stream", token);
            await stream.WriteAsync(firstBytes, token);
            await stream.FlushAsync(token);
            await Task.Delay(Timeout.Infinite, token);
        };

    /// <summary>Announces <paramref name="declaredLength"/> bytes, sends fewer and closes the connection.</summary>
    public void ServeTruncated(string path, int declaredLength, byte[] body) =>
        routes[path] = async (stream, token) =>
        {
            await WriteHeadAsync(stream, 200, "OK", declaredLength, "application/octet-stream", token);
            await stream.WriteAsync(body, token);
        };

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

    private static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken token)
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

        var target = head.ToString().Split(' ', 3) is [_, var t, _] ? t : null;
        return target?.Split('?', 2)[0];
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
                var path = await ReadRequestPathAsync(stream, stop.Token);
                if (path is null)
                {
                    return;
                }

                counts.AddOrUpdate(path, 1, (_, n) => n + 1);
                var route = routes.GetValueOrDefault(path) ?? ((s, t) => WriteHeadAsync(s, 404, "Not Found", 0, "text/plain", t));
                await route(stream, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped; the next request is unaffected.
            }
        }
    }
}
