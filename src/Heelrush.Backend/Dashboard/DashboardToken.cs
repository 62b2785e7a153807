using System.Security.Cryptography;
using System.Text;

namespace Heelrush.Backend.Dashboard;

/// <summary>
/// The dashboard's access token: made at the backend's first start and kept in its data
/// directory, or given on the command line. Checks compare digests in constant time, so neither
/// the token's length nor a matching prefix shows in how long a refusal takes.
/// </summary>
public sealed class DashboardToken
{
    /// <summary>The token's file in the data directory.</summary>
    public const string FileName = "dashboard-token";

    /// <summary>The shortest token accepted from the command line.</summary>
    public const int MinLength = 16;

    /// <summary>The longest token accepted.</summary>
    public const int MaxLength = 256;

    /// <summary>The cookie the browser holds once it has shown the token.</summary>
    public const string CookieName = "heelrush_dashboard";

    private const int TokenBytes = 32;

    private readonly byte[] tokenDigest;
    private readonly string cookieValue;
    private readonly byte[] cookieDigest;

    private DashboardToken(string value, string? file, bool createdNow)
    {
        Value = value;
        File = file;
        CreatedNow = createdNow;
        tokenDigest = Digest(value);

        // The cookie holds a value derived from the token, not the token itself: a cookie read
        // out of a browser profile opens the page in a browser but is no bearer token.
        cookieValue = Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(value), "heelrush dashboard cookie"u8));
        cookieDigest = Digest(cookieValue);
    }

    /// <summary>The token, for the one line the backend prints at its first start; never logged anywhere else.</summary>
    public string Value { get; }

    /// <summary>The file the token is kept in; null when it was given instead.</summary>
    public string? File { get; }

    /// <summary>True when this start made the token, so that it is the one start that shows it.</summary>
    public bool CreatedNow { get; }

    /// <summary>What the cookie holds once the browser has shown the right token.</summary>
    public string CookieValue => cookieValue;

    /// <summary>
    /// The token <paramref name="given"/> when there is one; otherwise the one kept in
    /// <paramref name="dataDirectory"/>, made there (readable by its owner only) when absent.
    /// </summary>
    public static DashboardToken Load(string dataDirectory, string? given)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        if (given is not null)
        {
            return new DashboardToken(Checked(given, "the dashboard token given"), null, createdNow: false);
        }

        var file = Path.Combine(dataDirectory, FileName);
        if (System.IO.File.Exists(file))
        {
            return new DashboardToken(Checked(System.IO.File.ReadAllText(file).Trim(), file), file, createdNow: false);
        }

        var token = Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));
        if (!TryCreate(file, token))
        {
            // Another backend on the same directory made it first; its token is the one.
            return new DashboardToken(Checked(System.IO.File.ReadAllText(file).Trim(), file), file, createdNow: false);
        }

        return new DashboardToken(token, file, createdNow: true);
    }

    /// <summary>True when <paramref name="candidate"/> is the token.</summary>
    public bool Matches(string? candidate) => candidate is not null && CryptographicOperations.FixedTimeEquals(Digest(candidate), tokenDigest);

    /// <summary>True when <paramref name="candidate"/> is the cookie this token gives.</summary>
    public bool MatchesCookie(string? candidate) => candidate is not null && CryptographicOperations.FixedTimeEquals(Digest(candidate), cookieDigest);

    /// <summary>A token's text unless it is too short, too long or holds characters an address would change.</summary>
    public static string Checked(string token, string source)
    {
        ArgumentNullException.ThrowIfNull(token);
        if (token.Length is < MinLength or > MaxLength || !token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~'))
        {
            throw new InvalidDataException(
                $"{source}: a dashboard token must be {MinLength} to {MaxLength} characters of letters, digits, '-', '_', '.' or '~'");
        }

        return token;
    }

    // Written to a file of its own first and moved into place, so that the token file is never
    // seen half-written, and a move that finds one there leaves the other backend's token be.
    private static bool TryCreate(string file, string token)
    {
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(Encoding.ASCII.GetBytes(token + "\n"));
                stream.Flush(flushToDisk: true);
            }

            System.IO.File.Move(temporary, file, overwrite: false);
            return true;
        }
        catch (IOException) when (System.IO.File.Exists(file))
        {
            return false;
        }
        finally
        {
            System.IO.File.Delete(temporary);
        }
    }

    private static byte[] Digest(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
