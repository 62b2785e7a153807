using System.Data.Common;
using System.Runtime.CompilerServices;
using Heelrush.Backend.Analytics;
using Heelrush.Backend.CrossPromo;
using Heelrush.Backend.Dashboard;
using Heelrush.Backend.Data;
using Heelrush.Backend.Files;
using Heelrush.Backend.Impressions;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;

namespace Heelrush.Backend;

/// <summary>Builds the backend: the data layer, the Kestrel limits and the endpoints.</summary>
public static class BackendApp
{
    private const string Json = "application/json";

    /// <summary>
    /// Builds (not starts) the backend for <paramref name="options"/>. The database is created or
    /// migrated here, so a backend that builds has a usable store.
    /// </summary>
    public static WebApplication Create(BackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.DataDirectory);
        ShippedFiles.InstallAtFirstStart(options.ShippedFilesDirectory, options.FilesDirectory);
        var files = new ContentFiles(options.FilesDirectory);

        // The seed files are read only for a new database, but a broken one should stop every
        // start, not only the first, so that it is found before it matters.
        var seed = new BackendSeed(RemoteValueSeed.Load(options.RemoteValuesSeedFile), CampaignSeed.Load(options.CampaignsSeedFile));
        var token = DashboardToken.Load(options.DataDirectory, options.DashboardToken);
        var store = OpenStore(options, seed);

        // The backend reads no settings files, so none are watched: a watcher on the data directory
        // would wake for every write of the database beside them.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = options.DataDirectory,
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
        });
        if (options.Listener is null)
        {
            builder.WebHost.UseUrls(options.Urls);
        }

        if (!options.Verbose)
        {
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        }

        builder.Logging.AddFilter(RequestLog.HostCategory, LogLevel.Warning);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            if (options.Listener is { } listener)
            {
                kestrel.ListenHandle((ulong)listener.Handle);
            }

            kestrel.Limits.MaxRequestBodySize = BackendOptions.MaxRequestBodyBytes;
        });
        builder.Services.AddSingleton<IBackendStore>(store);
        builder.Services.AddSingleton(files);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(token);

        var app = builder.Build();

        // A store handed in as an instance is not disposed by the container; its pooled
        // connections would hold the database file open after the backend stopped.
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            // The middleware logs the exception; the caller learns only that it failed.
            ExceptionHandler = context => WriteReply(context, StatusCodes.Status500InternalServerError, BackendReply.Error("internal error")),
        });

        RequestLog.Use(app);
        app.MapPost("/send-data/v1", PostImpression);
        app.MapPost("/send-data/ironsource/v1", PostImpression);
        app.MapGet("/api/remote-config", async (IBackendStore data, CancellationToken cancellation) =>
            Results.Json(await data.GetRemoteValuesAsync(cancellation)));
        app.MapGet("/health", async (IBackendStore data, CancellationToken cancellation) =>
            await data.PingAsync(cancellation)
                ? Results.Json(BackendReply.Ok("database answers"))
                : Results.Json(BackendReply.Error("database does not answer"), statusCode: StatusCodes.Status503ServiceUnavailable));
        app.MapGet("/files/{*path}", ServeFile);
        app.MapPost("/api/queue", PostQueue);
        app.MapPost("/api/event", PostEvent);
        app.MapGet("/api/click/{campaign}/{unit}", GetClick);
        app.MapGet(StorePage.Path, GetStorePage);
        app.MapPost("/api/analytics", PostAnalytics);
        DashboardEndpoints.Map(app);
        return app;
    }

    private static SqlBackendStore OpenStore(BackendOptions options, BackendSeed seed) =>
        options.Database is null ? SqliteBackendStore.Open(options.DatabaseFile, seed) : OpenPostgres(options.Database, seed);

    // The PostgreSQL setting may carry a password, so neither it nor a driver message that might
    // echo it leaves here; the description names the host and database only. Apart from the
    // SQLite path so that a backend on SQLite (the game's own) never loads the PostgreSQL driver.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PostgresBackendStore OpenPostgres(string setting, BackendSeed seed)
    {
        var connection = PostgresSetting.Parse(setting);
        try
        {
            return PostgresBackendStore.Open(connection, seed);
        }
        catch (DbException e)
        {
            throw new InvalidDataException($"{PostgresBackendStore.Describe(connection)}: the database cannot be used: {e.Message}", e);
        }
    }

    private static async Task<IResult> PostQueue(HttpContext context, IBackendStore data, CancellationToken cancellation)
    {
        var body = await ReadBodyAsync(context.Request, cancellation);
        if (body is null)
        {
            return Refuse($"the body is larger than {BackendOptions.MaxRequestBodyBytes} bytes");
        }

        if (!QueueRequest.TryRead(body, out var request, out var error))
        {
            return Refuse(error);
        }

        var answer = QueueAnswer.Build(request!, await data.ListCampaignsAsync(cancellation), Origin(context));
        return answer is null ? Results.NoContent() : Results.Json(answer);
    }

    private static async Task<IResult> PostEvent(HttpContext context, IBackendStore data, CancellationToken cancellation)
    {
        var body = await ReadBodyAsync(context.Request, cancellation);
        if (body is null)
        {
            return Refuse($"the body is larger than {BackendOptions.MaxRequestBodyBytes} bytes");
        }

        // Two keys for one request cannot both be honoured; an empty one is refused by the reader.
        var keys = context.Request.Headers[DisplayEventReport.IdempotencyHeader];
        var key = keys.Count switch
        {
            0 => null,
            1 => keys[0],
            _ => "",
        };
        if (!DisplayEventReport.TryRead(body, key, out var displayEvent, out var error))
        {
            return Refuse(error);
        }

        var write = await data.AddEventAsync(displayEvent!, cancellation);
        return Results.Json(BackendReply.Ok(write == RecordWrite.Stored ? "stored" : "already stored"));
    }

    private static async Task<IResult> GetClick(string campaign, string unit, IBackendStore data, CancellationToken cancellation)
    {
        var clicked = CrossPromoUnit.IsKnown(unit) ? await data.AddClickAsync(campaign, unit, cancellation) : null;
        return clicked is null
            ? Results.Json(BackendReply.Error("no such campaign in that ad unit"), statusCode: StatusCodes.Status404NotFound)
            : Results.Redirect("market://details?id=" + Uri.EscapeDataString(clicked.StoreId));
    }

    private static async Task<IResult> GetStorePage(HttpContext context, IBackendStore data, ContentFiles files, CancellationToken cancellation)
    {
        var ids = context.Request.Query["id"];
        if (ids.Count != 1 || !CampaignSeed.IsStoreId(ids[0]))
        {
            return Refuse("\"id\" must be one package name, such as com.heelrush.closetmatch");
        }

        var campaign = (await data.ListCampaignsAsync(cancellation)).FirstOrDefault(c => c.StoreId == ids[0]);
        if (campaign is null)
        {
            return Results.Json(BackendReply.Error("no such game"), statusCode: StatusCodes.Status404NotFound);
        }

        var icon = files.Resolve(StorePage.IconPath(campaign)) is null ? null : QueueAnswer.FileAddress(Origin(context), StorePage.IconPath(campaign));
        return Results.Content(StorePage.Render(campaign, icon), "text/html; charset=utf-8");
    }

    // The address the game used to reach this backend, so the files it is sent to fetch come
    // from here too; without a usable Host header, the socket's own address.
    private static Uri Origin(HttpContext context)
    {
        var request = context.Request;
        if (request.Host.HasValue
            && Uri.TryCreate($"{request.Scheme}://{request.Host.Value}{request.PathBase}/", UriKind.Absolute, out var fromHost))
        {
            return fromHost;
        }

        var local = new UriBuilder(request.Scheme, context.Connection.LocalIpAddress?.ToString() ?? "127.0.0.1", context.Connection.LocalPort);
        return new Uri(local.Uri, request.PathBase + "/");
    }

    // The one endpoint whose refusals are {"error": ...}: the forwarder's wire format, shared
    // with the game, which reads a 400 or 413 as a batch never to send again.
    private static async Task<IResult> PostAnalytics(HttpContext context, IBackendStore data, CancellationToken cancellation)
    {
        // Batches are larger than the other reports, so this endpoint raises its own limit
        // before the body is read; Kestrel's limit for every other endpoint stays.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = AnalyticsBatch.MaxBodyBytes;
        }

        var body = await ReadBodyAsync(context.Request, AnalyticsBatch.MaxBodyBytes, cancellation);
        if (body is null)
        {
            return Results.Json(new { error = $"the body is larger than {AnalyticsBatch.MaxBodyBytes} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        if (!AnalyticsBatch.TryRead(body, out var events, out var error))
        {
            return Results.Json(new { error }, statusCode: StatusCodes.Status400BadRequest);
        }

        var stored = await data.AddAnalyticsAsync(events, cancellation);
        return Results.Json(new { status = "ok", stored, duplicates = events.Count - stored });
    }

    private static async Task<IResult> PostImpression(HttpContext context, IBackendStore data, CancellationToken cancellation)
    {
        var body = await ReadBodyAsync(context.Request, cancellation);
        if (body is null)
        {
            return Refuse($"the body is larger than {BackendOptions.MaxRequestBodyBytes} bytes");
        }

        if (!ImpressionReport.TryRead(body, out var impression, out var error))
        {
            return Refuse(error);
        }

        var write = await data.AddImpressionAsync(impression!, cancellation);
        return Results.Json(BackendReply.Ok(write == RecordWrite.Stored ? "stored" : "already stored"));
    }

    // Null when the body is over the limit: checked against the declared length first, then
    // while reading, since a chunked body declares none.
    private static Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken cancellation) =>
        ReadBodyAsync(request, BackendOptions.MaxRequestBodyBytes, cancellation);

    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, long limit, CancellationToken cancellation)
    {
        if (request.ContentLength > limit)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancellation)) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (buffer.Length > limit)
                {
                    return null;
                }
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }

        return buffer.ToArray();
    }

    private static IResult ServeFile(string? path, ContentFiles files, BackendOptions options)
    {
        var file = files.Resolve(path);
        if (file is null)
        {
            return Results.Json(BackendReply.Error("not found"), statusCode: StatusCodes.Status404NotFound);
        }

        if (!ContentTypes.TryGetContentType(file, out var contentType))
        {
            contentType = "application/octet-stream";
        }

        return options.FileBytesPerSecond > 0
            ? new PacedFile(file, contentType, options.FileBytesPerSecond)
            : Results.File(file, contentType, enableRangeProcessing: true);
    }

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private static IResult Refuse(string message) =>
        Results.Json(BackendReply.Error(message), statusCode: StatusCodes.Status400BadRequest);

    private static Task WriteReply(HttpContext context, int status, BackendReply reply)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = Json;
        return context.Response.WriteAsJsonAsync(reply);
    }
}
