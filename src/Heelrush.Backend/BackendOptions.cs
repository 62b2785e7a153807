using Heelrush.Engine;

namespace Heelrush.Backend;

/// <summary>Where the backend listens and where it keeps its data.</summary>
public sealed class BackendOptions
{
    /// <summary>The address served when none is given: loopback only.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Largest request body accepted, impression reports included.</summary>
    public const long MaxRequestBodyBytes = 64 * 1024;

    /// <summary>The addresses to listen on, separated by ';' (port 0 picks a free one).</summary>
    public string Urls { get; init; } = DefaultUrls;

    /// <summary>
    /// A socket already bound and listening to serve on instead of <see cref="Urls"/>: a host that
    /// must know the address before the backend has started opens it first.
    /// </summary>
    public System.Net.Sockets.Socket? Listener { get; init; }

    /// <summary>Send files at this many bytes a second, as a slow network would; 0 sends them at full speed.</summary>
    public int FileBytesPerSecond { get; init; }

    /// <summary>The folder holding the database and the served files.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>The JSON object of remote values a new database is seeded with.</summary>
    public string RemoteValuesSeedFile { get; init; } = DefaultRemoteValuesSeedFile();

    /// <summary>
    /// Log requests and start-up to the console. A backend hosted inside the game keeps quiet, so
    /// that the game's console stays the game's; its warnings and errors still show.
    /// </summary>
    public bool Verbose { get; init; } = true;

    /// <summary>The campaigns a new database is seeded with.</summary>
    public string CampaignsSeedFile { get; init; } = DefaultCampaignsSeedFile();

    /// <summary>The files copied into <see cref="FilesDirectory"/> when it does not exist yet.</summary>
    public string ShippedFilesDirectory { get; init; } = DefaultShippedFilesDirectory();

    /// <summary>
    /// The PostgreSQL database: a "postgres://user:pass@host:port/db" address or an Npgsql
    /// connection string. Null keeps the data in <see cref="DatabaseFile"/>.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>
    /// The dashboard's access token; null keeps the one in the data directory's "dashboard-token"
    /// file, made at the first start.
    /// </summary>
    public string? DashboardToken { get; init; }

    /// <summary>The SQLite database file inside <see cref="DataDirectory"/>, used when no <see cref="Database"/> is set.</summary>
    public string DatabaseFile => Path.Combine(DataDirectory, "backend.db");

    /// <summary>The root of the files served under /files.</summary>
    public string FilesDirectory => Path.Combine(DataDirectory, "files");

    /// <summary>The "backend" folder inside the game's own data directory.</summary>
    public static string DefaultDataDirectory() => Path.Combine(WorldOptions.DefaultDataDirectory(), "backend");

    /// <summary>The seed file shipped beside the program.</summary>
    public static string DefaultRemoteValuesSeedFile() => Path.Combine(ShippedContent, "remote-values.json");

    /// <summary>The campaigns file shipped beside the program.</summary>
    public static string DefaultCampaignsSeedFile() => Path.Combine(ShippedContent, "campaigns.json");

    /// <summary>The creatives' files shipped beside the program.</summary>
    public static string DefaultShippedFilesDirectory() => Path.Combine(ShippedContent, "files");

    private static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content", "backend");
}
