using System.Diagnostics;
using Heelrush.Backend.Dashboard;
using Microsoft.AspNetCore.Http.Extensions;

namespace Heelrush.Backend;

/// <summary>
/// One log line per request, in place of the host's own, which writes the address as it came:
/// the dashboard's first address carries its token, and a token in a log is a token given away.
/// </summary>
public static partial class RequestLog
{
    /// <summary>The host's request log category, turned down so that this one replaces it.</summary>
    public const string HostCategory = "Microsoft.AspNetCore.Hosting.Diagnostics";

    /// <summary>Logs each request of <paramref name="app"/> once it is answered.</summary>
    public static void Use(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(RequestLog).FullName!);
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            var failed = true;
            try
            {
                await next(context);
                failed = false;
            }
            finally
            {
                // A request that threw is answered by the exception handler outside, with a 500.
                var request = context.Request;
                var status = failed ? StatusCodes.Status500InternalServerError : context.Response.StatusCode;
                Answered(logger, request.Method, request.Path + Redacted(request.Query).ToQueryString(), status, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        });
    }

    private static QueryBuilder Redacted(IQueryCollection query) =>
        new(query.SelectMany(q => q.Value.Select(v => KeyValuePair.Create(q.Key, q.Key == DashboardEndpoints.TokenField ? "(hidden)" : v ?? ""))));

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Target} answered {Status} in {Milliseconds:0.0} ms")]
    private static partial void Answered(ILogger logger, string method, string target, int status, double milliseconds);
}
