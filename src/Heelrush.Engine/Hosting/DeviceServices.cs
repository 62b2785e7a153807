namespace Heelrush.Engine;

/// <summary>
/// What the device offers beyond drawing: haptics, local notifications, opening a URL, the device
/// language and the advertising identifier. This default records every call (so tests and the
/// trace can see them); hosts may derive to do the real thing.
/// </summary>
public class DeviceServices
{
    private readonly List<string> calls = [];
    private IHaptics? haptics;
    private GameClock? clock;

    /// <summary>Every call made, as short text lines ("haptic Light", "url https://…").</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>The device language as an English language name ("English", "German", …, or "Unknown"), from the environment.</summary>
    public virtual string Language => LanguageFromEnvironment();

    /// <summary>The advertising identifier, or empty when the user has limited ad tracking.</summary>
    public virtual string AdvertisingId { get; set; } = "00000000-0000-0000-0000-000000000000";

    /// <summary>True when the user limits ad tracking.</summary>
    public virtual bool LimitAdTracking { get; set; }

    /// <summary>
    /// Asks the platform for the advertising identifier; the answer (advertising id, tracking
    /// enabled, error message) comes later, possibly from another thread. Returns false when the
    /// platform offers no advertising identifier, and then never answers: a desktop has none.
    /// </summary>
    public virtual bool RequestAdvertisingIdentifierAsync(Action<string, bool, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Record("advertising-id unsupported");
        return false;
    }

    /// <summary>
    /// The haptics library. By default a <see cref="HapticsRecorder"/> on the world's clock whose
    /// pulses also appear in <see cref="Calls"/> as "haptic MediumImpact"; a host may set its own.
    /// </summary>
    public IHaptics Haptics
    {
        get => haptics ??= DefaultHaptics();
        set => haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Plays a haptic pulse of a kind named as in <see cref="HapticKind"/> (other names are only recorded).</summary>
    public virtual void Haptic(string kind)
    {
        if (Enum.TryParse<HapticKind>(kind, ignoreCase: false, out var k) && Enum.IsDefined(k))
        {
            Haptics.Pulse(k);
        }
        else
        {
            Record($"haptic {kind}");
        }
    }

    /// <summary>Opens a web address in the user's browser (http and https only).</summary>
    public virtual bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Record($"url refused {url}");
            return false;
        }

        Record($"url {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>The local-notification scheduler (in memory unless the program gives one over a file).</summary>
    public ILocalNotificationService Notifications { get; init; } = new LocalNotificationStore();

    /// <summary>Schedules a local notification.</summary>
    public virtual void ScheduleNotification(string channel, string title, string text, TimeSpan delay) =>
        Record($"notify {channel} +{delay.TotalSeconds:0}s {title}: {text}");

    /// <summary>Cancels every scheduled notification.</summary>
    public virtual void CancelAllNotifications() => Record("notify cancel-all");

    /// <summary>Keeps the screen from dimming.</summary>
    public virtual void KeepScreenOn(bool on) => Record($"screen keep-on {on}");

    /// <summary>Gives the services the clock of the world they serve (pulse times come from it).</summary>
    internal void Attach(GameClock worldClock) => clock ??= worldClock;

    /// <summary>Adds a line to the call record.</summary>
    protected void Record(string line)
    {
        lock (calls)
        {
            calls.Add(line);
        }
    }

    private HapticsRecorder DefaultHaptics()
    {
        var recorder = new HapticsRecorder(() => clock);
        recorder.Pulsed += p => Record($"haptic {p.Kind}");
        return recorder;
    }

    /// <summary>Maps LANGUAGE / LC_ALL / LC_MESSAGES / LANG (e.g. "de_DE.UTF-8") to an English language name; "Unknown" when none names a language.</summary>
    public static string LanguageFromEnvironment()
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(v) || v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal))
            {
                continue;
            }

            var code = v.Split(':')[0].Split('.')[0].Replace('_', '-');
            try
            {
                var culture = System.Globalization.CultureInfo.GetCultureInfo(code);
                var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
                if (neutral.Name == "zh")
                {
                    return code.Contains("TW", StringComparison.OrdinalIgnoreCase) || code.Contains("HK", StringComparison.OrdinalIgnoreCase) ? "ChineseTraditional" : "ChineseSimplified";
                }

                return neutral.EnglishName.Split(' ')[0];
            }
            catch (System.Globalization.CultureNotFoundException)
            {
                continue;
            }
        }

        return "Unknown";
    }
}
