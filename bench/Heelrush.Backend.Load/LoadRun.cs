/*
 * Posts JSON requests from several workers at once and returns the latencies and the failure
 * count, leaving percentiles and printing to the caller. RunAsync sets the deadlines and starts
 * the workers; each sends its next request only after reading the last answer, so a slower backend
 * receives fewer requests. Workers collect into lists of their own and merge them under a lock
 * when their time is up. Request builds the message for an operation, with AnalyticsBatch
 * supplying the largest body.
 */
using System.Diagnostics;
using System.Text;

namespace Heelrush.Backend.Load;

/// <summary>
/// Drives one running backend with concurrent workers for a fixed time, each worker cycling
/// through an impression report, a display event, a queue request and a batch of 50 analytics
/// events, and keeps every latency.
/// </summary>
internal sealed class LoadRun(Uri address, int workers, TimeSpan warmUp, TimeSpan duration)
{
    /// <summary>
    /// The names key the latency lists and set the rotation. Request treats a name it has no case
    /// for as a queue request, so a new one needs its own case there.
    /// </summary>
    public static readonly string[] Operations = ["impression", "event", "queue", "analytics"];

    /// <summary>Latencies in milliseconds per operation, and the count of answers that were not a success.</summary>
    public async Task<(Dictionary<string, List<double>> Latencies, int Failures, TimeSpan Measured)> RunAsync()
    {
        // One connection for each worker means none waits for another's, and the unlimited
        // lifetime keeps planned reconnects out of the figures.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = workers, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var client = new HttpClient(handler) { BaseAddress = address };
        var latencies = Operations.ToDictionary(o => o, _ => new List<double>());
        var failures = 0;
        var start = Stopwatch.GetTimestamp();
        var measureFrom = start + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        var stopAt = measureFrom + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        // Starts every unique value, so that ids from separate runs against one database do not
        // collide.
        var run = Guid.NewGuid().ToString("N");

        async Task Worker(int worker)
        {
            var own = Operations.ToDictionary(o => o, _ => new List<double>());
            var ownFailures = 0;
            // The deadline is checked only before sending, so a request under way at the end is
            // finished and counted.
            for (var i = 0; Stopwatch.GetTimestamp() < stopAt; i++)
            {
                // Workers start at different operations, which mixes the load from the first
                // moment: worker 1 begins with event, then queue, analytics and impression.
                var operation = Operations[(i + worker) % Operations.Length];
                using var request = Request(operation, $"{run}-{worker}-{i}");
                // Taken after the request is built, so making the JSON is not timed; reading the
                // whole answer is.
                var sent = Stopwatch.GetTimestamp();
                using var response = await client.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                var done = Stopwatch.GetTimestamp();
                // Decided by the time of sending: a warm-up request is dropped, along with any
                // failure, even if its answer comes after measuring began.
                if (sent < measureFrom)
                {
                    continue;
                }

                // Kept for failed answers too, so the request counts include them.
                own[operation].Add((done - sent) * 1000.0 / Stopwatch.Frequency);
                if (!response.IsSuccessStatusCode)
                {
                    ownFailures++;
                }
            }

            // Taken once by each worker after its loop, so the lock does not disturb the
            // measurements.
            lock (latencies)
            {
                foreach (var (operation, list) in own)
                {
                    latencies[operation].AddRange(list);
                }

                failures += ownFailures;
            }
        }

        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(() => Worker(w))));
        // The time is the configured one, not the elapsed one, and the caller divides by it to get
        // requests per second.
        return (latencies, failures, duration);
    }

    // One install's ten levels as the game reports them, both services, each event new.
    private static string AnalyticsBatch(string unique)
    {
        var at = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var events = new List<string>();
        // Each pass adds five events, so the loop ends at exactly 50, after levels 0 to 9.
        for (var level = 0; events.Count < 50; level++)
        {
            // The last argument is pasted in as it stands, so it must be valid JSON members
            // without a trailing comma.
            string Event(string service, string kind, string rest) =>
                $$"""{"id":"{{Guid.NewGuid()}}","install":"{{unique}}","version":"1.5.0","at":"{{at}}","service":"{{service}}","kind":"{{kind}}",{{rest}}}""";
            events.Add(Event("progression", "progression", $$"""  "name":"Level {{level}}","status":"Complete" """));
            events.Add(Event("analytics", "event", $$"""  "name":"level_completed","parameters":{"attempt":"1","level_id":"{{level}}","ads_watched_to_continue":"0"}"""));
            events.Add(Event("analytics", "event", $$"""  "name":"level_{{level:D2}}_completed","parameters":{}"""));
            events.Add(Event("progression", "progression", $$"""  "name":"Level {{level + 1}}","status":"Start" """));
            events.Add(Event("analytics", "event", $$"""  "name":"level_start","parameters":{"level_id":"{{level + 1}}","attempt":"1"}"""));
        }

        return "{\"events\":[" + string.Join(',', events) + "]}";
    }

    private static HttpRequestMessage Request(string operation, string unique)
    {
        var (path, body) = operation switch
        {
            "impression" => ("send-data/v1",
                $$"""{"id":"{{unique}}","adunit_id":"banner-1","publisher_revenue":0.0125,"ad_mediation":"MoPub","app_id":"com.heelrush.game","server_version":"v1","event_timestamp":"1700000000","request_timestamp":"1700000001"}"""),
            "event" => ("api/event",
                """{"tracking_idfa":"00000000-0000-0000-0000-000000000000","tracking_idfv":null,"app_id":"com.heelrush.game","event_type":"display","placement_name":"interstitial","promoted_app_name":"Stiletto Sprint","promoted_app_id":"com.heelrush.stilettosprint","promoted_app_type":"game","url":"u","asset":"a"}"""),
            "analytics" => ("api/analytics", AnalyticsBatch(unique)),
            _ => ("api/queue",
                """{"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"app_id":"com.heelrush.game","ad_units":["banner","video","interstitial","rewarded"]}"""),
        };
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        // The event body is the same each time, so only this header tells one from the next;
        // impressions and analytics carry the unique value in the body.
        if (operation == "event")
        {
            request.Headers.Add("Idempotency-Key", unique);
        }

        return request;
    }
}
