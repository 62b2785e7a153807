namespace Lumora.CrossPromo;

/// <summary>What every ad unit is configured with.</summary>
public class AdUnitConfiguration
{
    /// <summary>The placement used when none is named.</summary>
    public string defaultPlacementIdentifier = "default";

    /// <summary>How many creatives a new queue downloads ahead.</summary>
    public int adsDownloadedInAdvance = 1;
}
