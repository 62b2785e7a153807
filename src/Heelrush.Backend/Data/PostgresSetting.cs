using Npgsql;

namespace Heelrush.Backend.Data;

/// <summary>
/// Reads the backend's database setting for PostgreSQL: a "postgres://user:pass@host:port/db"
/// address (query parameters become connection settings) or an Npgsql connection string. Its
/// errors never repeat the setting, since it may hold a password.
/// </summary>
public static class PostgresSetting
{
    /// <summary>The connection the setting names; an unusable setting is an error that says why.</summary>
    public static NpgsqlConnectionStringBuilder Parse(string setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (string.IsNullOrWhiteSpace(setting))
        {
            throw new InvalidDataException("the database setting is empty");
        }

        var builder = setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
            || setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
            ? FromAddress(setting)
            : FromConnectionString(setting);
        if (string.IsNullOrEmpty(builder.Host))
        {
            throw new InvalidDataException("the database setting names no host");
        }

        return builder;
    }

    private static NpgsqlConnectionStringBuilder FromConnectionString(string setting)
    {
        try
        {
            return new NpgsqlConnectionStringBuilder(setting);
        }
        catch (ArgumentException)
        {
            throw new InvalidDataException(
                "the database setting is neither a postgres://user:pass@host:port/db address nor a connection string of Key=Value pairs that Npgsql knows");
        }
    }

    private static NpgsqlConnectionStringBuilder FromAddress(string setting)
    {
        if (!Uri.TryCreate(setting, UriKind.Absolute, out var address) || string.IsNullOrEmpty(address.Host))
        {
            throw new InvalidDataException("the database address is not of the form postgres://user:pass@host:port/db");
        }

        var builder = new NpgsqlConnectionStringBuilder { Host = address.IdnHost };
        if (!address.IsDefaultPort && address.Port > 0)
        {
            builder.Port = address.Port;
        }

        if (address.UserInfo.Length > 0)
        {
            var colon = address.UserInfo.IndexOf(':', StringComparison.Ordinal);
            builder.Username = Uri.UnescapeDataString(colon < 0 ? address.UserInfo : address.UserInfo[..colon]);
            if (colon >= 0)
            {
                builder.Password = Uri.UnescapeDataString(address.UserInfo[(colon + 1)..]);
            }
        }

        var database = Uri.UnescapeDataString(address.AbsolutePath.Trim('/'));
        if (database.Length == 0 || database.Contains('/', StringComparison.Ordinal))
        {
            throw new InvalidDataException("the database address names no database: postgres://user:pass@host:port/db");
        }

        builder.Database = database;
        foreach (var pair in address.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            try
            {
                builder[key] = value;
            }
            catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
            {
                throw new InvalidDataException($"the database address's setting \"{key}\" is not one Npgsql takes, or not with that value");
            }
        }

        return builder;
    }
}
