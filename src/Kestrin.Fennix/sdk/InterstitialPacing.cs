namespace Kestrin.Fennix;

/// <summary>Everything the interstitial gate looks at for one request, so its answer can be worked out and explained without side effects.</summary>
/// <param name="Active">The remote switch INTERSTITIALS_ACTIVE.</param>
/// <param name="Ready">An interstitial is loaded for the placement.</param>
/// <param name="Now">The game clock, in seconds.</param>
/// <param name="InterstitialTime">Earliest game time at which the time condition holds.</param>
/// <param name="Request">The request's number in the count since the last reset.</param>
/// <param name="Dependency">INTERSTITIAL_AD_INTERVAL_DEPENDENCY as configured (not yet trimmed or upper-cased).</param>
/// <param name="FrequencyInterval">INTERSTITIAL_AD_FREQUENCY_INTERVAL; 0 or less leaves the count condition always true.</param>
/// <param name="FinishedLevels">Levels the player has finished.</param>
/// <param name="FirstIntCount">The first-session hold-back counter.</param>
/// <param name="ShowFirstIntAt">SHOW_FIRST_INT_AT_PLACEMENT.</param>
public sealed record InterstitialPacing(
    bool Active,
    bool Ready,
    float Now,
    float InterstitialTime,
    int Request,
    string Dependency,
    int FrequencyInterval,
    int FinishedLevels,
    int FirstIntCount,
    int ShowFirstIntAt);
