namespace Kestrin.Fennix;

/// <summary>How much the mediation network logs.</summary>
public enum MoPubLogLevel
{
    /// <summary>Everything, for debugging.</summary>
    Debug,

    /// <summary>Informational lines and above.</summary>
    Info,
}
