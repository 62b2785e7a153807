using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrin.Fennix.Tests.Ads;

/// <summary>
/// A stand-in impression service on a loopback port: it records every request and answers from a
/// script of replies, then with status ok.
/// </summary>
internal sealed class ImpressionServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly ConcurrentQueue<ServerReply> script = new();
    private readonly List<ReceivedRequest> received = [];
    private readonly Task loop;

    private ImpressionServer(HttpListener listener, Uri baseUrl)
    {
        this.listener = listener;
        BaseUrl = baseUrl;
        loop = Task.Run(ServeAsync);
    }

    public Uri BaseUrl { get; }

    public IReadOnlyList<ReceivedRequest> Received
    {
        get
        {
            lock (received)
            {
                return [.. received];
            }
        }
    }

    public static ImpressionServer Start()
    {
        // A port found free may be taken before the listener binds it; try a few.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var prefix = $"http://127.0.0.1:{port}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return new ImpressionServer(listener, new Uri(prefix));
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    public void Then(params ServerReply[] replies)
    {
        foreach (var reply in replies)
        {
            script.Enqueue(reply);
        }
    }

    public void Dispose()
    {
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // The loop ends with the listener; how it ends does not matter here.
        }
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                body = await reader.ReadToEndAsync();
            }

            lock (received)
            {
                received.Add(new ReceivedRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.Headers["Content-Type"], body));
            }

            var reply = script.TryDequeue(out var next) ? next : ServerReply.Ok;
            if (reply.DropConnection)
            {
                context.Response.Abort();
                continue;
            }

            // Every answer closes its connection. The tracker's client pools connections for the whole
            // test process, so one left open would be reused by a later request (also a later test's,
            // when its server gets the same port); when that request's connection is dropped, the
            // client quietly sends it again on a new one, and the service sees one attempt twice.
            var bytes = Encoding.UTF8.GetBytes(reply.Body);
            context.Response.KeepAlive = false;
            context.Response.StatusCode = reply.Status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
