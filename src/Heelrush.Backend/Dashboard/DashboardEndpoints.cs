using Heelrush.Backend.Data;
using Microsoft.AspNetCore.Http.Extensions;

namespace Heelrush.Backend.Dashboard;

/// <summary>
/// The publisher's dashboard at "/" and its figures as JSON under "/api/dashboard", both behind
/// the dashboard token: a browser shows it once in the address and keeps a cookie, a script
/// sends it as a bearer token. The games' own endpoints stay open.
/// </summary>
public static class DashboardEndpoints
{
    /// <summary>The query field the printed address carries the token in.</summary>
    public const string TokenField = "token";

    private const string Html = "text/html; charset=utf-8";

    /// <summary>Adds the page and the JSON endpoints to <paramref name="app"/>.</summary>
    public static void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        app.MapGet("/", GetPage);
        var api = app.MapGroup("/api/dashboard");
        api.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var token = http.RequestServices.GetRequiredService<DashboardToken>();
            DashboardHeaders(http.Response);
            if (!IsAllowed(http.Request, token))
            {
                http.Response.Headers.WWWAuthenticate = "Bearer";
                return Results.Json(new { error = "this endpoint needs the dashboard token, as \"Authorization: Bearer TOKEN\"" }, statusCode: StatusCodes.Status401Unauthorized);
            }

            if (!DashboardFilter.TryRead(http.Request.Query, Today(), out var filter, out var error))
            {
                return Results.Json(new { error }, statusCode: StatusCodes.Status400BadRequest);
            }

            http.Items[typeof(DashboardFilter)] = filter;
            return await next(context);
        });
        api.MapGet("/summary", (HttpContext http, IBackendStore data, CancellationToken cancellation) => data.GetSummaryAsync(FilterOf(http), cancellation));
        api.MapGet("/funnel", (HttpContext http, IBackendStore data, CancellationToken cancellation) => data.GetFunnelAsync(FilterOf(http), cancellation));
        api.MapGet("/impressions", (HttpContext http, IBackendStore data, CancellationToken cancellation) => data.GetImpressionsAsync(FilterOf(http), cancellation));
        api.MapGet("/campaigns", (HttpContext http, IBackendStore data, CancellationToken cancellation) => data.GetCampaignFiguresAsync(FilterOf(http), cancellation));
        api.MapGet("/versions", (IBackendStore data, CancellationToken cancellation) => data.ListVersionsAsync(cancellation));
    }

    private static async Task<IResult> GetPage(HttpContext http, IBackendStore data, DashboardToken token, CancellationToken cancellation)
    {
        DashboardHeaders(http.Response);
        var request = http.Request;
        if (request.Query.TryGetValue(TokenField, out var given))
        {
            if (given.Count != 1 || !token.Matches(given[0]))
            {
                return Locked();
            }

            // The cookie takes over from the address, which would otherwise keep the token in
            // the address bar, the history and any shared link.
            http.Response.Cookies.Append(DashboardToken.CookieName, token.CookieValue, new CookieOptions
            {
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Secure = request.IsHttps,
                Path = "/",
                IsEssential = true,
            });
            var rest = new QueryBuilder(request.Query.Where(q => q.Key != TokenField).SelectMany(q => q.Value.Select(v => KeyValuePair.Create(q.Key, v ?? ""))));
            http.Response.Headers.Location = request.PathBase + request.Path + rest.ToQueryString();
            return Results.StatusCode(StatusCodes.Status303SeeOther);
        }

        if (!IsAllowed(request, token))
        {
            return Locked();
        }

        var filterError = DashboardFilter.TryRead(request.Query, Today(), out var filter, out var error) ? null : error;
        var view = await DashboardView.LoadAsync(data, filter ?? DashboardFilter.Default(Today()), filterError, cancellation);
        return Results.Content(DashboardPage.Render(view), Html);
    }

    private static IResult Locked() => Results.Content(DashboardPage.RenderLocked(), Html, statusCode: StatusCodes.Status401Unauthorized);

    // A bearer token or the cookie; the token in the address is only ever traded for the cookie.
    private static bool IsAllowed(HttpRequest request, DashboardToken token)
    {
        var authorization = request.Headers.Authorization;
        if (authorization.Count == 1 && authorization[0] is { } header && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return token.Matches(header["Bearer ".Length..].Trim());
        }

        return request.Cookies.TryGetValue(DashboardToken.CookieName, out var cookie) && token.MatchesCookie(cookie);
    }

    private static void DashboardHeaders(HttpResponse response)
    {
        var headers = response.Headers;
        headers.ContentSecurityPolicy = DashboardPage.ContentSecurityPolicy;
        headers.CacheControl = "no-store";
        headers.XContentTypeOptions = "nosniff";
        headers.XFrameOptions = "DENY";
        headers["Referrer-Policy"] = "no-referrer";
    }

    private static DashboardFilter FilterOf(HttpContext http) => (DashboardFilter)http.Items[typeof(DashboardFilter)]!;

    private static DateOnly Today() => DateOnly.FromDateTime(DateTime.UtcNow);
}
