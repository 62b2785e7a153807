namespace Heelrush.Services;

/// <summary>One ad unit of a simulated network: its load in flight, the ad it holds and when that ad goes stale.</summary>
internal sealed class AdSlot(AdFormat format, string adUnitId)
{
    public AdFormat Format { get; } = format;

    public string AdUnitId { get; } = adUnitId;

    public bool IsLoading { get; set; }

    public bool IsReady { get; set; }

    /// <summary>Counts the ads this unit held, so a stale timer of an earlier ad does nothing to a later one.</summary>
    public int Generation { get; set; }

    /// <summary>True while the banner of this unit is on screen (it does not go stale while seen).</summary>
    public bool IsDisplayed { get; set; }
}
