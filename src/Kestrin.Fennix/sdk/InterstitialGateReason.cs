namespace Kestrin.Fennix;

/// <summary>What the interstitial gate answers a request, in the order its conditions are asked.</summary>
public enum InterstitialGateReason
{
    /// <summary>Every condition holds: the interstitial is shown.</summary>
    Allowed,

    /// <summary>The remote switch INTERSTITIALS_ACTIVE is off.</summary>
    SwitchedOff,

    /// <summary>No interstitial is loaded for the placement.</summary>
    NotReady,

    /// <summary>The remote interval dependency is neither "OR" nor "AND", so pacing refuses every request.</summary>
    NoDependency,

    /// <summary>The time interval since the last interstitial has not passed.</summary>
    TimeNotYet,

    /// <summary>The request is not a multiple of the frequency interval.</summary>
    FrequencyNotYet,

    /// <summary>With "OR": neither the time interval has passed nor is the request a multiple of the frequency interval.</summary>
    TimeAndFrequencyNotYet,

    /// <summary>A player who has never finished a level is still in the first-session hold-back.</summary>
    FirstSessionHoldBack,
}
