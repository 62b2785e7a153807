using System.Globalization;

namespace Heelrush.Services;

/// <summary>How one format of a simulated network fills, expires, caps, plays and pays (one format object of the "ads" section).</summary>
public sealed record AdFormatOptions
{
    /// <summary>The chance that a load fills, when no sequence of fills is given.</summary>
    public double FillRate { get; init; } = 0.95;

    /// <summary>Fills (true) and no-fills (false) answered in turn by the loads, over again from the start; empty for <see cref="FillRate"/>.</summary>
    public IReadOnlyList<bool> Fills { get; init; } = [];

    /// <summary>Real seconds from a load request to its fill or no-fill.</summary>
    public double LoadDelay { get; init; } = 1;

    /// <summary>Real seconds a loaded ad stays ready before it expires.</summary>
    public double Expiry { get; init; } = 3600;

    /// <summary>The text of a no-fill.</summary>
    public string NoFillError { get; init; } = "No fill";

    /// <summary>Most impressions of one placement within <see cref="CapSeconds"/>; 0 for no cap.</summary>
    public int CapCount { get; init; }

    /// <summary>The span of real seconds the cap counts over.</summary>
    public double CapSeconds { get; init; } = 60;

    /// <summary>Real seconds the fullscreen video plays.</summary>
    public double Duration { get; init; } = 5;

    /// <summary>Real seconds after which a fullscreen ad may be closed (at most <see cref="Duration"/>).</summary>
    public double SkipAfter { get; init; } = 3;

    /// <summary>The lowest revenue of one impression.</summary>
    public double RevenueMin { get; init; } = 0.01;

    /// <summary>The highest revenue of one impression.</summary>
    public double RevenueMax { get; init; } = 0.05;

    /// <summary>The currency of the revenue.</summary>
    public string Currency { get; init; } = "USD";

    /// <summary>The network that served the impression, or null for the network's own name.</summary>
    public string? AdSource { get; init; }

    /// <summary>The ad unit's name in impressions, or null for "{network} {format}".</summary>
    public string? AdUnitName { get; init; }

    /// <summary>The ad unit format in impressions, or null for the format's usual name.</summary>
    public string? AdUnitFormat { get; init; }

    /// <summary>The defaults of a format.</summary>
    public static AdFormatOptions DefaultFor(AdFormat format) => format switch
    {
        AdFormat.Rewarded => new() { Duration = 5, SkipAfter = 5 },
        AdFormat.Banner => new() { Duration = 0, SkipAfter = 0 },
        _ => new(),
    };

    /// <summary>The usual name of a format in impressions.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "Rewarded Video",
        AdFormat.Banner => "Banner",
        _ => "Interstitial",
    };

    /// <summary>Reads one format object; a banner has no video, so it has no duration or skip time.</summary>
    public static AdFormatOptions Read(ScriptObject section, AdFormat format)
    {
        ArgumentNullException.ThrowIfNull(section);
        var d = DefaultFor(format);
        var fills = section.Texts("fills");
        var fillList = new List<bool>();
        for (var i = 0; i < fills.Count; i++)
        {
            fillList.Add(fills[i] switch
            {
                "fill" => true,
                "no-fill" => false,
                _ => throw new ServicesScriptException($"{section.File}: field '{section.FieldPath("fills")}[{i}]' is '{fills[i]}'; it must be fill or no-fill."),
            });
        }

        var duration = d.Duration;
        var skipAfter = d.SkipAfter;
        if (format != AdFormat.Banner)
        {
            duration = section.Number("duration", d.Duration, 0.5, ScriptObject.MaxSeconds);

            // A rewarded video by default may only be closed once it has ended, however long it is.
            skipAfter = section.Seconds("skipAfter", format == AdFormat.Rewarded ? duration : d.SkipAfter);
            if (skipAfter > duration)
            {
                throw section.Error("skipAfter", $"is {skipAfter.ToString(CultureInfo.InvariantCulture)}; it must not be more than the duration ({duration.ToString(CultureInfo.InvariantCulture)}).");
            }
        }

        var revenueMin = section.Number("revenueMin", d.RevenueMin, 0, 1000);
        var revenueMax = section.Number("revenueMax", Math.Max(d.RevenueMax, revenueMin), 0, 1000);
        if (revenueMax < revenueMin)
        {
            throw section.Error("revenueMax", $"is {revenueMax.ToString(CultureInfo.InvariantCulture)}; it must not be less than revenueMin ({revenueMin.ToString(CultureInfo.InvariantCulture)}).");
        }

        var options = new AdFormatOptions
        {
            FillRate = section.Number("fillRate", d.FillRate, 0, 1),
            Fills = fillList,
            LoadDelay = section.Seconds("loadDelay", d.LoadDelay),
            Expiry = section.Seconds("expiry", d.Expiry),
            NoFillError = section.NonEmptyText("noFillError", d.NoFillError)!,
            CapCount = WholeNumber(section, "capCount", d.CapCount, 1000),
            CapSeconds = section.Number("capSeconds", d.CapSeconds, 1, ScriptObject.MaxSeconds),
            Duration = duration,
            SkipAfter = skipAfter,
            RevenueMin = revenueMin,
            RevenueMax = revenueMax,
            Currency = section.NonEmptyText("currency", d.Currency)!,
            AdSource = section.NonEmptyText("adSource", null),
            AdUnitName = section.NonEmptyText("adUnitName", null),
            AdUnitFormat = section.NonEmptyText("adUnitFormat", null),
        };
        section.RejectUnknown();
        return options;
    }

    private static int WholeNumber(ScriptObject section, string name, int fallback, int max)
    {
        var value = section.Number(name, fallback, 0, max);
        return value == Math.Floor(value)
            ? (int)value
            : throw section.Error(name, $"is {value.ToString(CultureInfo.InvariantCulture)}; it must be a whole number from 0 to {max}.");
    }
}
