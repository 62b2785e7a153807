using System.Globalization;
using Heelrush.Engine;

namespace Heelrush.Services;

/// <summary>
/// One simulated ad network as a mediation SDK sees it: it initialises after a delay, loads each
/// ad unit after a latency with a fill or a no-fill, lets ready ads go stale, caps impressions per
/// placement, shows fullscreen ads and its banner through the <see cref="AdViewer"/>, and pays
/// every impression. Every call and callback goes to the service trace; callbacks arrive on the
/// main thread at the start of a frame, never inside the call that caused them, as native
/// callbacks do.
/// </summary>
public sealed class SimulatedAdNetwork
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "ads";

    private readonly World world;
    private readonly RealTimeTimer timer;
    private readonly ServiceTrace trace;
    private readonly AdViewer viewer;
    private readonly Dictionary<(AdFormat, string), AdSlot> slots = [];
    private readonly Dictionary<AdFormat, Random> random = [];
    private readonly Dictionary<AdFormat, int> nextFill = [];
    private readonly Dictionary<(AdFormat, string), List<double>> impressions = [];
    private bool initializing;

    /// <summary>Creates a network on a world's timer; its random fills follow the world's seed.</summary>
    public SimulatedAdNetwork(string name, AdNetworkOptions options, World world, RealTimeTimer timer, ServiceTrace trace, AdViewer viewer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(timer);
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(viewer);
        Name = name;
        Options = options;
        this.world = world;
        this.timer = timer;
        this.trace = trace;
        this.viewer = viewer;

        // Each network and format draws from its own sequence, so one format's loads never shift
        // another's fills, and the game's own random numbers are not touched.
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            random[format] = new Random(unchecked(world.Random.Seed ^ StableHash(name + "/" + Word(format))));
        }
    }

    /// <summary>The network's name, in the trace and on its creatives.</summary>
    public string Name { get; }

    /// <summary>What the network does.</summary>
    public AdNetworkOptions Options { get; }

    /// <summary>True once the SDK finished initialising.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Every callback, in the order the network makes them.</summary>
    public event Action<AdNetworkEvent>? Raised;

    /// <summary>The trace's word for a format.</summary>
    public static string Word(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "rewarded",
        AdFormat.Banner => "banner",
        _ => "interstitial",
    };

    /// <summary>Initialises the SDK; <see cref="AdEventKind.SdkInitialized"/> follows after the initialisation delay (on a later frame when already done).</summary>
    public void Initialize()
    {
        Call("Initialize");
        if (IsInitialized)
        {
            timer.After(0, () => Raise(new AdNetworkEvent(AdEventKind.SdkInitialized, Name, AdFormat.Interstitial, string.Empty)));
            return;
        }

        if (initializing)
        {
            return;
        }

        initializing = true;
        timer.After(Options.InitDelay, () =>
        {
            initializing = false;
            IsInitialized = true;
            Raise(new AdNetworkEvent(AdEventKind.SdkInitialized, Name, AdFormat.Interstitial, string.Empty));
        });
    }

    /// <summary>
    /// Loads an ad for a unit. While a load of that unit is in flight the call is ignored; with an
    /// ad ready it answers <see cref="AdEventKind.Loaded"/> again; before initialisation it fails.
    /// </summary>
    public void Load(AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("Load", format, adUnitId);
        var slot = Slot(format, adUnitId);
        if (!IsInitialized)
        {
            Later(Event(AdEventKind.LoadFailed, slot) with { Error = "The SDK is not initialised" });
            return;
        }

        if (slot.IsLoading)
        {
            trace.Record(Service, "ignored", "Load", [.. Fields(format, adUnitId), new("reason", "a load is in flight")]);
            return;
        }

        if (slot.IsReady)
        {
            Later(Event(AdEventKind.Loaded, slot));
            return;
        }

        var options = Options.For(format);
        var fills = NextFill(format);
        slot.IsLoading = true;
        timer.After(options.LoadDelay, () =>
        {
            slot.IsLoading = false;
            if (!fills)
            {
                Raise(Event(AdEventKind.LoadFailed, slot) with { Error = options.NoFillError });
                return;
            }

            slot.IsReady = true;
            var generation = ++slot.Generation;
            Raise(Event(AdEventKind.Loaded, slot));
            timer.After(options.Expiry, () => Expire(slot, generation));
        });
    }

    /// <summary>True while a load of the unit is in flight.</summary>
    public bool IsLoading(AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return Slot(format, adUnitId).IsLoading;
    }

    /// <summary>True when the unit holds an ad that can be shown.</summary>
    public bool IsReady(AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var ready = IsInitialized && Slot(format, adUnitId).IsReady;
        trace.Record(Service, "call", "IsReady", [.. Fields(format, adUnitId), new("ready", ready ? "true" : "false")]);
        return ready;
    }

    /// <summary>True when the placement already had as many impressions of the format as the cap allows within its span.</summary>
    public bool IsCapped(AdFormat format, string placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var options = Options.For(format);
        if (options.CapCount == 0)
        {
            return false;
        }

        var since = world.Clock.RealTime - options.CapSeconds;
        return impressions.TryGetValue((format, placement), out var times) && times.Count(t => t > since) >= options.CapCount;
    }

    /// <summary>True while a fullscreen ad of this network is on screen.</summary>
    public bool IsShowing => viewer.Showing is { } s && s.Creative.Network == Name;

    /// <summary>
    /// Shows the unit's fullscreen ad for a placement. Without an ready ad, before initialisation,
    /// on a capped placement or while another ad is up, <see cref="AdEventKind.ShowFailed"/> follows.
    /// </summary>
    public void Show(AdFormat format, string adUnitId, string placement = "")
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(placement);
        if (format == AdFormat.Banner)
        {
            throw new ArgumentException("A banner is shown with ShowBanner, not Show.", nameof(format));
        }

        Call("Show", format, adUnitId, placement);
        var slot = Slot(format, adUnitId);
        var refusal = !IsInitialized ? "The SDK is not initialised"
            : viewer.Showing is not null ? "Another ad is on screen"
            : IsCapped(format, placement) ? $"Placement '{placement}' is capped"
            : !slot.IsReady ? "No ad is ready"
            : null;
        if (refusal is not null)
        {
            Later(Event(AdEventKind.ShowFailed, slot, placement) with { Error = refusal });
            return;
        }

        // The ad is spent by the attempt, shown or not, as a network's ad is.
        slot.IsReady = false;
        slot.Generation++;
        if (viewer.Policy is { Action: AdViewerAction.Fail } failing)
        {
            timer.After(failing.After, () => Raise(Event(AdEventKind.ShowFailed, slot, placement) with { Error = "The ad could not be played" }));
            return;
        }

        var options = Options.For(format);
        var screen = viewer.Open(new AdCreative(Name, format, options.Duration, options.SkipAfter));
        screen.Clicked += () => Raise(Event(AdEventKind.Clicked, slot, placement));
        if (format == AdFormat.Rewarded)
        {
            screen.Ended += () => Raise(Event(AdEventKind.Reward, slot, placement));
        }

        screen.Closed += completed => Raise(Event(AdEventKind.Closed, slot, placement) with { Completed = completed });
        Impress(slot, placement);
    }

    /// <summary>Puts the unit's loaded banner on screen (replacing any banner up); without one, <see cref="AdEventKind.ShowFailed"/> follows.</summary>
    public void ShowBanner(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("ShowBanner", AdFormat.Banner, adUnitId);
        var slot = Slot(AdFormat.Banner, adUnitId);
        if (!IsInitialized || !slot.IsReady)
        {
            Later(Event(AdEventKind.ShowFailed, slot) with { Error = IsInitialized ? "No banner is loaded" : "The SDK is not initialised" });
            return;
        }

        if (slot.IsDisplayed && viewer.Banner is { } up && up.Network == Name && up.AdUnitId == adUnitId)
        {
            return;
        }

        slot.IsDisplayed = true;
        var strip = viewer.ShowBanner(Name, adUnitId);
        strip.ClickArea.Clicked += () => Raise(Event(AdEventKind.Clicked, slot));
        Impress(slot, string.Empty);
    }

    /// <summary>Takes the unit's banner off the screen; it stays loaded and may be shown again.</summary>
    public void HideBanner(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("HideBanner", AdFormat.Banner, adUnitId);
        var slot = Slot(AdFormat.Banner, adUnitId);
        if (!slot.IsDisplayed)
        {
            return;
        }

        slot.IsDisplayed = false;
        if (viewer.Banner is { } up && up.Network == Name && up.AdUnitId == adUnitId)
        {
            viewer.HideBanner();
        }

        Later(Event(AdEventKind.Closed, slot));
    }

    /// <summary>Hides the unit's banner and drops it, so the next show needs a new load.</summary>
    public void DestroyBanner(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        Call("DestroyBanner", AdFormat.Banner, adUnitId);
        var slot = Slot(AdFormat.Banner, adUnitId);
        if (slot.IsDisplayed && viewer.Banner is { } up && up.Network == Name && up.AdUnitId == adUnitId)
        {
            viewer.HideBanner();
        }

        slot.IsDisplayed = false;
        slot.IsReady = false;
        slot.Generation++;
    }

    private void Impress(AdSlot slot, string placement)
    {
        var options = Options.For(slot.Format);
        impressions.TryAdd((slot.Format, placement), []);
        impressions[(slot.Format, placement)].Add(world.Clock.RealTime);
        var revenue = Math.Round(options.RevenueMin + ((options.RevenueMax - options.RevenueMin) * random[slot.Format].NextDouble()), 6);
        var impression = new AdImpression(
            Name,
            options.AdSource ?? Name,
            slot.AdUnitId,
            options.AdUnitName ?? $"{Name} {Word(slot.Format)}",
            options.AdUnitFormat ?? AdFormatOptions.FormatName(slot.Format),
            placement,
            options.Currency,
            revenue);
        timer.After(0, () =>
        {
            Raise(Event(AdEventKind.Shown, slot, placement));
            Raise(Event(AdEventKind.Impression, slot, placement) with { Impression = impression });
        });
    }

    private void Expire(AdSlot slot, int generation)
    {
        // A banner being seen does not go stale; one shown or reloaded since is another ad.
        if (!slot.IsReady || slot.Generation != generation || slot.IsDisplayed)
        {
            return;
        }

        slot.IsReady = false;
        Raise(Event(AdEventKind.Expired, slot));
    }

    private bool NextFill(AdFormat format)
    {
        var options = Options.For(format);
        if (options.Fills.Count > 0)
        {
            var i = nextFill.GetValueOrDefault(format);
            nextFill[format] = i + 1;
            return options.Fills[i % options.Fills.Count];
        }

        // Drawn even at a rate of 0 or 1, so changing a rate does not shift the draws that follow.
        return random[format].NextDouble() < options.FillRate;
    }

    private AdSlot Slot(AdFormat format, string adUnitId)
    {
        if (!slots.TryGetValue((format, adUnitId), out var slot))
        {
            slot = new AdSlot(format, adUnitId);
            slots[(format, adUnitId)] = slot;
        }

        return slot;
    }

    private AdNetworkEvent Event(AdEventKind kind, AdSlot slot, string placement = "") =>
        new(kind, Name, slot.Format, slot.AdUnitId) { Placement = placement };

    // A failure found inside a call still answers later, as the real SDKs' callbacks do.
    private void Later(AdNetworkEvent e) => timer.After(0, () => Raise(e));

    private void Raise(AdNetworkEvent e)
    {
        var fields = new List<KeyValuePair<string, string>>(Fields(e.Format, e.AdUnitId));
        if (e.Kind == AdEventKind.SdkInitialized)
        {
            fields = [new("network", Name), new("delay", Options.InitDelay.ToString(CultureInfo.InvariantCulture))];
        }

        if (e.Placement.Length > 0)
        {
            fields.Add(new("placement", e.Placement));
        }

        if (e.Error is not null)
        {
            fields.Add(new("error", e.Error));
        }

        if (e.Kind == AdEventKind.Closed && e.Format != AdFormat.Banner)
        {
            fields.Add(new("completed", e.Completed ? "true" : "false"));
        }

        if (e.Impression is { } impression)
        {
            fields.AddRange(impression.Fields.Where(f => f.Key is "adSource" or "adUnitName" or "adUnitFormat" or "currency" or "revenue"));
        }

        trace.Record(Service, "callback", KindName(e.Kind), fields);
        Raised?.Invoke(e);
    }

    private void Call(string name, AdFormat? format = null, string? adUnitId = null, string? placement = null)
    {
        var fields = format is { } f ? Fields(f, adUnitId ?? string.Empty) : [new("network", Name)];
        if (!string.IsNullOrEmpty(placement))
        {
            fields.Add(new("placement", placement));
        }

        trace.Record(Service, "call", name, fields);
    }

    private List<KeyValuePair<string, string>> Fields(AdFormat format, string adUnitId) =>
        [new("network", Name), new("format", Word(format)), new("adUnitId", adUnitId)];

    /// <summary>The trace's name of a callback.</summary>
    public static string KindName(AdEventKind kind) => kind switch
    {
        AdEventKind.SdkInitialized => "sdk-initialised",
        AdEventKind.Loaded => "loaded",
        AdEventKind.LoadFailed => "load-failed",
        AdEventKind.Expired => "expired",
        AdEventKind.Shown => "shown",
        AdEventKind.Clicked => "clicked",
        AdEventKind.Reward => "reward",
        AdEventKind.Closed => "closed",
        AdEventKind.ShowFailed => "show-failed",
        _ => "impression",
    };

    // FNV-1a: string.GetHashCode changes from run to run, and the fills must not.
    private static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }
}
