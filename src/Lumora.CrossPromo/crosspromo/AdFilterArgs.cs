namespace Lumora.CrossPromo;

/// <summary>What the ad filter is asked about a creative.</summary>
public sealed record AdFilterArgs
{
    /// <summary>The promoted app's store package name.</summary>
    public string? bundleId;

    /// <summary>The promoted app's numeric store id (the queue gives the package name here too).</summary>
    public string? numericId;

    /// <summary>The advertising identifier (not filled by the queue).</summary>
    public string? advertisingIdentifier;

    /// <summary>The vendor identifier (not filled by the queue).</summary>
    public string? idfv;

    /// <summary>The promoted app's name.</summary>
    public string? name;
}
