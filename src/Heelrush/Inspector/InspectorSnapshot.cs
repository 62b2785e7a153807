using System.Globalization;
using Heelrush.Services;
using Kestrin.Fennix;
using Lumora.Privacy;

namespace Heelrush.Inspector;

/// <summary>
/// What the inspector shows, worked out from what the run holds: the consent statuses, the
/// outside services by their first call, the SDK's ads, the interstitial pacing, the analytics
/// forwarding to the backend and the latest trace events. Reading never changes anything, so looking does not alter what is looked at.
/// </summary>
public static class InspectorSnapshot
{
    /// <summary>The trace's service name of the inspector's own entries.</summary>
    public const string TraceService = "inspector";

    /// <summary>How many of the latest trace events are shown.</summary>
    public const int TraceEventCount = 12;

    /// <summary>The consent types asked about, in the order shown.</summary>
    public static readonly IReadOnlyList<ConsentType> ConsentTypes =
        [ConsentType.PrivacyPolicy, ConsentType.Analytics, ConsentType.Profiling, ConsentType.AdvertisingIdentifier, ConsentType.Over16YearsOld];

    // Longer values are cut, so each row stays one line on a phone-sized window.
    private const int MaxValueLength = 52;

    /// <summary>Every row of the inspector, section by section.</summary>
    public static List<InspectorRow> Build(IConsentService? consent, IReadOnlyList<TraceEntry> trace, FennixDiagnostics ads, SDKWrapper? wrapper, AnalyticsForwarderStatus? analytics = null)
    {
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(ads);
        var pacing = wrapper?.NextInterstitialPacing(ads.InterstitialLoaded);
        return
        [
            new("CONSENT", string.Empty, true), .. ConsentRows(consent),
            new("SERVICES STARTED", string.Empty, true), .. ServiceRows(trace),
            new("ADS", string.Empty, true), .. AdsRows(ads),
            new("INTERSTITIAL PACING", string.Empty, true), .. PacingRows(wrapper, pacing),
            new("ANALYTICS FORWARDING", string.Empty, true), .. ForwardingRows(analytics),
            new("LAST TRACE EVENTS", string.Empty, true), .. TraceRows(trace),
        ];
    }

    /// <summary>
    /// The fields of a trace snapshot: consent, ads and pacing as "section.name" pairs, then the
    /// extra fields given (the trace itself already holds the services and events).
    /// </summary>
    public static List<KeyValuePair<string, string>> TraceFields(IConsentService? consent, FennixDiagnostics ads, SDKWrapper? wrapper, InterstitialPacing? pacing, params KeyValuePair<string, string>[] extra)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(extra);
        pacing ??= wrapper?.NextInterstitialPacing(ads.InterstitialLoaded);
        var fields = new List<KeyValuePair<string, string>>(extra);
        Add(fields, "consent", ConsentRows(consent));
        Add(fields, "ads", AdsRows(ads));
        Add(fields, "pacing", PacingRows(wrapper, pacing));
        if (pacing is not null)
        {
            fields.Add(new("pacing.why", SDKWrapper.DescribeInterstitialGate(pacing, SDKWrapper.ExplainInterstitialGate(pacing))));
        }

        return fields;
    }

    private static void Add(List<KeyValuePair<string, string>> fields, string section, IEnumerable<InspectorRow> rows)
    {
        // Rows without a name continue the words of the row before; the trace gets those whole.
        foreach (var row in rows.Where(r => r.Name.Length > 0))
        {
            fields.Add(new($"{section}.{row.Name}", row.Value));
        }
    }

    private static IEnumerable<InspectorRow> ConsentRows(IConsentService? consent)
    {
        if (consent is null)
        {
            yield return new("service", "not running");
            yield break;
        }

        foreach (var type in ConsentTypes)
        {
            yield return new(type.ToString(), consent.GetConsentStatus(type).ToString());
        }
    }

    private static IEnumerable<InspectorRow> ServiceRows(IReadOnlyList<TraceEntry> trace)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in trace)
        {
            if (entry.Service != TraceService && seen.Add(entry.Service))
            {
                yield return new(entry.Service, Cut($"{Seconds(entry.Time)}  {entry.Kind} {entry.Name}"));
            }
        }

        if (seen.Count == 0)
        {
            yield return new("none", "no outside service was called yet");
        }
    }

    private static IEnumerable<InspectorRow> AdsRows(FennixDiagnostics ads)
    {
        var chosen = ads.ChosenAdsProvider is { } c
            ? $"{c.ProviderName} ({(c.MediationTag.Length == 0 ? "no tag" : c.MediationTag)})"
            : ads.AdsStarted ? "none (ids missing)" : "not chosen yet";
        yield return new("chosen", chosen);
        yield return new("in use", ads.AdsProvider ?? "none");
        yield return new("interstitial", ads.InterstitialLoaded ? "loaded" : "not loaded");
        yield return new("rewarded", ads.RewardedLoaded ? "loaded" : "not loaded");
        yield return new("banner", ads.BannerShown ? "shown" : "not shown");
    }

    private static IEnumerable<InspectorRow> PacingRows(SDKWrapper? wrapper, InterstitialPacing? pacing)
    {
        if (wrapper is null || pacing is null)
        {
            yield return new("wrapper", "not running");
            yield break;
        }

        var inv = CultureInfo.InvariantCulture;
        yield return new("interstitialTime", wrapper.interstitialTime.ToString("0.0", inv) + string.Format(inv, " (now {0:0.0})", pacing.Now));
        yield return new("interstitialFrequency", wrapper.interstitialFrequency.ToString(inv) + string.Format(inv, " (every {0}, {1})", pacing.FrequencyInterval, pacing.Dependency.Length == 0 ? "no dependency" : pacing.Dependency.Trim()));
        yield return new("firstIntCount", wrapper.firstIntCount.ToString(inv) + string.Format(inv, " (shown from {0}, {1} levels done)", pacing.ShowFirstIntAt, pacing.FinishedLevels));
        var reason = SDKWrapper.ExplainInterstitialGate(pacing);
        yield return new("next", reason.ToString());

        // The words are the longest value; they get rows of their own rather than being cut.
        foreach (var line in Wrap(SDKWrapper.DescribeInterstitialGate(pacing, reason)))
        {
            yield return new(string.Empty, line);
        }
    }

    private static IEnumerable<InspectorRow> ForwardingRows(AnalyticsForwarderStatus? status)
    {
        if (status is null)
        {
            // Runs that keep no files (tests, benchmarks) have no outbox to forward from.
            yield return new("forwarder", "not running");
            yield break;
        }

        var inv = CultureInfo.InvariantCulture;
        yield return new("to", Cut(status.Target));
        yield return new("queued", status.Queued.ToString(inv) + (status.Retrying ? " (waiting to try again)" : string.Empty));
        yield return new("delivered", status.Delivered.ToString(inv) + " this run");
        yield return new("set aside", status.Refused.ToString(inv) + " this run");
        yield return new("last failure", Cut(status.LastFailure ?? "none"));
    }

    private static IEnumerable<InspectorRow> TraceRows(IReadOnlyList<TraceEntry> trace)
    {
        var latest = trace.Where(e => e.Service != TraceService).TakeLast(TraceEventCount).ToList();
        if (latest.Count == 0)
        {
            yield return new("none", "nothing traced yet");
        }

        foreach (var entry in latest)
        {
            yield return new(Seconds(entry.Time), Cut($"{entry.Service} {entry.Kind} {entry.Name}"));
        }
    }

    private static string Seconds(double time) => time.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    private static string Cut(string text) => text.Length <= MaxValueLength ? text : string.Concat(text.AsSpan(0, MaxValueLength - 1), "…");

    private static IEnumerable<string> Wrap(string text)
    {
        var line = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > MaxValueLength)
            {
                yield return line;
                line = string.Empty;
            }

            line = line.Length == 0 ? word : line + " " + word;
        }

        if (line.Length > 0)
        {
            yield return line;
        }
    }
}
