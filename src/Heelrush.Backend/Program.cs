using Heelrush.Backend;

// The command line is a few "--name value" settings; anything else is refused with the usage.
string[] known = ["urls", "data-dir", "remote-values", "database", "file-rate", "dashboard-token"];
var settings = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i < args.Length; i++)
{
    var arg = args[i];
    if (!arg.StartsWith("--", StringComparison.Ordinal))
    {
        return Usage($"unexpected argument \"{arg}\"");
    }

    var name = arg[2..];
    string? value = null;
    var equals = name.IndexOf('=', StringComparison.Ordinal);
    if (equals >= 0)
    {
        value = name[(equals + 1)..];
        name = name[..equals];
    }

    // An unknown option is named as such, not reported as one that lacks its value.
    if (!known.Contains(name))
    {
        return Usage($"unknown option --{name}");
    }

    if (value is null && i + 1 < args.Length)
    {
        value = args[++i];
    }

    if (value is null)
    {
        return Usage($"--{name} needs a value");
    }

    settings[name] = value;
}

var fileRate = 0;
if (settings.TryGetValue("file-rate", out var rate)
    && (!int.TryParse(rate, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out fileRate) || fileRate < 1))
{
    return Usage($"--file-rate takes a whole number of bytes a second from 1, not \"{rate}\"");
}

var options = new BackendOptions
{
    FileBytesPerSecond = fileRate,
    Urls = settings.GetValueOrDefault("urls", BackendOptions.DefaultUrls),
    DataDirectory = Path.GetFullPath(settings.GetValueOrDefault("data-dir", BackendOptions.DefaultDataDirectory())),
    RemoteValuesSeedFile = Path.GetFullPath(settings.GetValueOrDefault("remote-values", BackendOptions.DefaultRemoteValuesSeedFile())),
    Database = settings.GetValueOrDefault("database"),
    DashboardToken = settings.GetValueOrDefault("dashboard-token"),
};

WebApplication app;
try
{
    app = BackendApp.Create(options);
}
catch (InvalidDataException e)
{
    await Console.Error.WriteLineAsync("backend: " + e.Message);
    return 1;
}

await app.StartAsync();
foreach (var url in app.Urls)
{
    Console.WriteLine("Heelrush backend listening on " + url);
}

Console.WriteLine("Data directory: " + options.DataDirectory);

// The token is shown once, on the start that made it; after that the line says where it is kept.
var token = app.Services.GetRequiredService<Heelrush.Backend.Dashboard.DashboardToken>();
var dashboard = app.Urls.First().TrimEnd('/') + "/";
Console.WriteLine(token switch
{
    { CreatedNow: true } => $"Dashboard: {dashboard}?token={token.Value}",
    { File: { } file } => $"Dashboard: {dashboard} (token in {file})",
    _ => $"Dashboard: {dashboard} (token as given with --dashboard-token)",
});

// The description names host and database only: the setting itself may hold a password.
Console.WriteLine("Database: " + app.Services.GetRequiredService<Heelrush.Backend.Data.IBackendStore>().Description);
await app.WaitForShutdownAsync();
return 0;

static int Usage(string problem)
{
    Console.Error.WriteLine("backend: " + problem);
    Console.Error.WriteLine("usage: Heelrush.Backend [--urls http://127.0.0.1:PORT] [--data-dir DIR] [--remote-values FILE] [--database postgres://user:pass@host:port/db | CONNECTION-STRING] [--file-rate BYTES-PER-SECOND] [--dashboard-token TOKEN]");
    return 2;
}
