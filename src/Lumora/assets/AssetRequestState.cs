namespace Lumora.Assets;

/// <summary>Where an asset request is on its way from the server to memory.</summary>
public enum AssetRequestState
{
    /// <summary>Not working: not started yet, or finished.</summary>
    Idle = 0,

    /// <summary>Downloading the file.</summary>
    Downloading = 1,

    /// <summary>Loading the file into memory.</summary>
    Loading = 2,
}
