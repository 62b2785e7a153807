using Lumora.CrossPromo;

namespace Heelrush.Services;

/// <summary>
/// Stand-in for the cross-promotion service's lookups: no house ad is ever available, as in a
/// build without the service, and every lookup goes to the service trace.
/// </summary>
public sealed class HouseAdsStandIn : ICrossPromoAds
{
    /// <summary>Service name in the trace.</summary>
    public const string Service = "houseAds";

    private readonly ServiceTrace trace;

    /// <summary>Creates the stand-in.</summary>
    public HouseAdsStandIn(ServiceTrace trace)
    {
        ArgumentNullException.ThrowIfNull(trace);
        this.trace = trace;
    }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void Initialize()
    {
        trace.Record(Service, "call", "Initialize");
        IsInitialized = true;
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
        trace.Record(Service, "call", "Deinitialize");
        IsInitialized = false;
    }

    /// <inheritdoc/>
    public bool IsAdAvailable(AdUnit adUnit) => Lookup("IsAdAvailable", adUnit, null);

    /// <inheritdoc/>
    public bool IsAdAvailable(AdUnit adUnit, string placement) => Lookup("IsAdAvailable", adUnit, placement ?? string.Empty);

    /// <inheritdoc/>
    public IAd? GetAd(AdUnit adUnit)
    {
        Lookup("GetAd", adUnit, null);
        return null;
    }

    /// <inheritdoc/>
    public IAd? GetAd(AdUnit adUnit, string placement)
    {
        Lookup("GetAd", adUnit, placement ?? string.Empty);
        return null;
    }

    private bool Lookup(string name, AdUnit adUnit, string? placement)
    {
        List<KeyValuePair<string, string>> fields = [new("adUnit", adUnit.ToString())];
        if (placement is not null)
        {
            fields.Add(new("placement", placement));
        }

        fields.Add(new("available", "false"));
        trace.Record(Service, "call", name, fields);
        return false;
    }
}
