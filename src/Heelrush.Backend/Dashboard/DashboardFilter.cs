using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Heelrush.Backend.Dashboard;

/// <summary>What the dashboard shows: the UTC days from <see cref="From"/> to <see cref="To"/>, both included, and one game version or all.</summary>
/// <param name="From">The first day.</param>
/// <param name="To">The last day.</param>
/// <param name="Version">The game version, or null for every version.</param>
public sealed record DashboardFilter(DateOnly From, DateOnly To, string? Version)
{
    /// <summary>The days shown when the address names none: the last four weeks up to today.</summary>
    public const int DefaultDays = 28;

    /// <summary>The longest range one page adds up.</summary>
    public const int MaxDays = 366 * 5;

    private const string DayFormat = "yyyy-MM-dd";

    private const int MaxVersionLength = 32;

    /// <summary>The first instant of the range, Unix milliseconds.</summary>
    public long FromMs => StartMs(From);

    /// <summary>The first instant after the range, Unix milliseconds.</summary>
    public long ToMs => StartMs(To.AddDays(1));

    /// <summary>The day as the form and the address write it.</summary>
    public static string Format(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The default filter on <paramref name="today"/>.</summary>
    public static DashboardFilter Default(DateOnly today) => new(today.AddDays(1 - DefaultDays), today, null);

    /// <summary>
    /// The filter the query asks for, a missing value taking the default's; otherwise
    /// <paramref name="error"/> says what is wrong, in words for the page.
    /// </summary>
    public static bool TryRead(IQueryCollection query, DateOnly today, [NotNullWhen(true)] out DashboardFilter? filter, out string error)
    {
        ArgumentNullException.ThrowIfNull(query);
        filter = null;
        var defaults = Default(today);
        if (!TryReadDay(query, "from", defaults.From, out var from, out error)
            || !TryReadDay(query, "to", defaults.To, out var to, out error)
            || !TryReadOne(query, "version", out var version, out error))
        {
            return false;
        }

        if (from > to)
        {
            error = $"The first day ({Format(from)}) is after the last day ({Format(to)}).";
            return false;
        }

        if (to.DayNumber - from.DayNumber >= MaxDays)
        {
            error = $"The range is longer than {MaxDays} days; choose a shorter one.";
            return false;
        }

        if (version is { Length: > MaxVersionLength })
        {
            error = $"The version is longer than {MaxVersionLength} characters.";
            return false;
        }

        filter = new DashboardFilter(from, to, string.IsNullOrEmpty(version) ? null : version);
        return true;
    }

    private static long StartMs(DateOnly day) => new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero).ToUnixTimeMilliseconds();

    private static bool TryReadDay(IQueryCollection query, string field, DateOnly fallback, out DateOnly day, out string error)
    {
        day = fallback;
        if (!TryReadOne(query, field, out var text, out error) || string.IsNullOrEmpty(text))
        {
            return error.Length == 0;
        }

        if (!DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
        {
            error = $"\"{field}\" must be a day written as {DayFormat}, such as 2026-12-24, not \"{text}\".";
            return false;
        }

        return true;
    }

    private static bool TryReadOne(IQueryCollection query, string field, out string? text, out string error)
    {
        text = null;
        error = "";
        if (!query.TryGetValue(field, out var values) || values.Count == 0)
        {
            return true;
        }

        if (values.Count > 1)
        {
            error = $"\"{field}\" is given {values.Count} times; give it once.";
            return false;
        }

        text = values[0]?.Trim();
        return true;
    }
}
