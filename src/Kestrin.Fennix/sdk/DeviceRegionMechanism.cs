using Heelrush.Engine;

namespace Kestrin.Fennix;

/// <summary>Answers the device's two-letter country code from the three-letter code the device utility reports.</summary>
public sealed class DeviceRegionMechanism : Component
{
    /// <summary>The answer for a country outside the table, or when the device cannot tell.</summary>
    public const string DefaultRegion = "US";

    /// <summary>
    /// Three-letter to two-letter country codes. The rows follow ISO 3166-1 except two of the
    /// table's own: "SCG" (the former Serbia and Montenegro) gives "CS", and "TAJ" gives "TJ".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Regions = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AFG"] = "AF", ["ALB"] = "AL", ["ARE"] = "AE", ["ARG"] = "AR", ["ARM"] = "AM", ["AUS"] = "AU",
        ["AUT"] = "AT", ["AZE"] = "AZ", ["BEL"] = "BE", ["BGD"] = "BD", ["BGR"] = "BG", ["BHR"] = "BH",
        ["BIH"] = "BA", ["BLR"] = "BY", ["BLZ"] = "BZ", ["BOL"] = "BO", ["BRA"] = "BR", ["BRN"] = "BN",
        ["CAN"] = "CA", ["CHE"] = "CH", ["CHL"] = "CL", ["CHN"] = "CN", ["COL"] = "CO", ["CRI"] = "CR",
        ["CZE"] = "CZ", ["DEU"] = "DE", ["DNK"] = "DK", ["DOM"] = "DO", ["DZA"] = "DZ", ["ECU"] = "EC",
        ["EGY"] = "EG", ["ESP"] = "ES", ["EST"] = "EE", ["ETH"] = "ET", ["FIN"] = "FI", ["FRA"] = "FR",
        ["FRO"] = "FO", ["GBR"] = "GB", ["GEO"] = "GE", ["GRC"] = "GR", ["GRL"] = "GL", ["GTM"] = "GT",
        ["HKG"] = "HK", ["HND"] = "HN", ["HRV"] = "HR", ["HUN"] = "HU", ["IDN"] = "ID", ["IND"] = "IN",
        ["IRL"] = "IE", ["IRN"] = "IR", ["IRQ"] = "IQ", ["ISL"] = "IS", ["ISR"] = "IL", ["ITA"] = "IT",
        ["JAM"] = "JM", ["JOR"] = "JO", ["JPN"] = "JP", ["KAZ"] = "KZ", ["KEN"] = "KE", ["KGZ"] = "KG",
        ["KHM"] = "KH", ["KOR"] = "KR", ["KWT"] = "KW", ["LAO"] = "LA", ["LBN"] = "LB", ["LBY"] = "LY",
        ["LIE"] = "LI", ["LKA"] = "LK", ["LTU"] = "LT", ["LUX"] = "LU", ["LVA"] = "LV", ["MAC"] = "MO",
        ["MAR"] = "MA", ["MCO"] = "MC", ["MDV"] = "MV", ["MEX"] = "MX", ["MKD"] = "MK", ["MLT"] = "MT",
        ["MNE"] = "ME", ["MNG"] = "MN", ["MYS"] = "MY", ["NGA"] = "NG", ["NIC"] = "NI", ["NLD"] = "NL",
        ["NOR"] = "NO", ["NPL"] = "NP", ["NZL"] = "NZ", ["OMN"] = "OM", ["PAK"] = "PK", ["PAN"] = "PA",
        ["PER"] = "PE", ["PHL"] = "PH", ["POL"] = "PL", ["PRI"] = "PR", ["PRT"] = "PT", ["PRY"] = "PY",
        ["QAT"] = "QA", ["ROU"] = "RO", ["RUS"] = "RU", ["RWA"] = "RW", ["SAU"] = "SA", ["SCG"] = "CS",
        ["SEN"] = "SN", ["SGP"] = "SG", ["SLV"] = "SV", ["SRB"] = "RS", ["SVK"] = "SK", ["SVN"] = "SI",
        ["SWE"] = "SE", ["SYR"] = "SY", ["TAJ"] = "TJ", ["THA"] = "TH", ["TKM"] = "TM", ["TTO"] = "TT",
        ["TUN"] = "TN", ["TUR"] = "TR", ["TWN"] = "TW", ["UKR"] = "UA", ["URY"] = "UY", ["USA"] = "US",
        ["UZB"] = "UZ", ["VEN"] = "VE", ["VNM"] = "VN", ["YEM"] = "YE", ["ZAF"] = "ZA", ["ZWE"] = "ZW",
    };

    /// <summary>The device's two-letter country code; "US" for an unknown country or a failure.</summary>
    public string GetDeviceLocalization()
    {
        var device = FennixPlatform.Device;
        if (device is null)
        {
            return DefaultRegion;
        }

        try
        {
            var code = device.GetIsoCountry()?.ToUpperInvariant() ?? string.Empty;
            return Regions.TryGetValue(code, out var region) ? region : DefaultRegion;
        }
        catch (Exception e)
        {
            // Whatever the device utility throws, the region falls back to the default.
            GameLog.LogWarning("DeviceRegionMechanism :: GetDeviceLocalization :: " + e.Message);
            return DefaultRegion;
        }
    }
}
