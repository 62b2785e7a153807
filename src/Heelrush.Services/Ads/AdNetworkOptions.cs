namespace Heelrush.Services;

/// <summary>How one simulated ad network behaves: its start-up and each of its formats.</summary>
public sealed record AdNetworkOptions
{
    /// <summary>Real seconds from the SDK's initialisation call to its completion.</summary>
    public double InitDelay { get; init; } = 0.5;

    /// <summary>Interstitials.</summary>
    public AdFormatOptions Interstitial { get; init; } = AdFormatOptions.DefaultFor(AdFormat.Interstitial);

    /// <summary>Rewarded videos.</summary>
    public AdFormatOptions Rewarded { get; init; } = AdFormatOptions.DefaultFor(AdFormat.Rewarded);

    /// <summary>Banners.</summary>
    public AdFormatOptions Banner { get; init; } = AdFormatOptions.DefaultFor(AdFormat.Banner);

    /// <summary>The options of one format.</summary>
    public AdFormatOptions For(AdFormat format) => format switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.Banner => Banner,
        _ => Interstitial,
    };

    /// <summary>Reads one network object.</summary>
    public static AdNetworkOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var d = new AdNetworkOptions();
        var options = new AdNetworkOptions
        {
            InitDelay = section.Seconds("initDelay", d.InitDelay),
            Interstitial = Format(section, "interstitial", AdFormat.Interstitial),
            Rewarded = Format(section, "rewarded", AdFormat.Rewarded),
            Banner = Format(section, "banner", AdFormat.Banner),
        };
        section.RejectUnknown();
        return options;
    }

    private static AdFormatOptions Format(ScriptObject section, string name, AdFormat format) =>
        section.Object(name) is { } o ? AdFormatOptions.Read(o, format) : AdFormatOptions.DefaultFor(format);
}
