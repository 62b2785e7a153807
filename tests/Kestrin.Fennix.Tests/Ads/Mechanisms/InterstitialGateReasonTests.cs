/*
 * Feeds hand-built InterstitialPacing values to SDKWrapper's gate, with no SDK started, and checks
 * both the reason it gives and the words that describe it. Each row copies Open, a request that
 * passes, and changes only what the row is about, so a different reason comes from that change.
 */
namespace Kestrin.Fennix.Tests.Ads.Mechanisms;

public sealed class InterstitialGateReasonTests
{
    // A request the gate lets through: switched on, ready, "OR", time passed, played before.
    private static readonly InterstitialPacing Open = new(true, true, 100f, 40f, 3, "OR", 2, 1, 1, 2);

    /// <summary>
    /// Rows with two causes fix the order of the questions: the switch is asked before readiness,
    /// and pacing before the first-session hold-back. The numbers in the words are derived. Time
    /// 52.5 at Now 10 leaves 42.5 s, and request 5 with an interval of 3 points to request 6. "1 of
    /// 2" is FirstIntCount against the last value in Open.
    /// </summary>
    public static TheoryData<string, InterstitialPacing, InterstitialGateReason, string> Cases => new()
    {
        { "switch off", Open with { Active = false }, InterstitialGateReason.SwitchedOff, "INTERSTITIALS_ACTIVE is off" },
        { "switch off wins over not ready", Open with { Active = false, Ready = false }, InterstitialGateReason.SwitchedOff, "INTERSTITIALS_ACTIVE" },
        { "nothing loaded", Open with { Ready = false }, InterstitialGateReason.NotReady, "no interstitial loaded" },
        { "no dependency", Open with { Dependency = "" }, InterstitialGateReason.NoDependency, "is \"\"; none until it is OR or AND" },
        { "dependency is trimmed and upper-cased", Open with { Dependency = " or " }, InterstitialGateReason.Allowed, "allowed now" },
        { "and: time not yet", Open with { Dependency = "AND", Now = 10f, InterstitialTime = 52.5f, Request = 4 }, InterstitialGateReason.TimeNotYet, "game time 52.5 s (in 42.5 s)" },
        { "and: time reached to the second", Open with { Dependency = "AND", Now = 40f, Request = 4 }, InterstitialGateReason.Allowed, "allowed now" },
        { "and: frequency not yet", Open with { Dependency = "AND", Request = 3 }, InterstitialGateReason.FrequencyNotYet, "request 4 (every 2; this is request 3)" },
        { "and: no frequency", Open with { Dependency = "AND", FrequencyInterval = 0 }, InterstitialGateReason.Allowed, "allowed now" },
        { "or: neither", Open with { Now = 10f, Request = 5, FrequencyInterval = 3 }, InterstitialGateReason.TimeAndFrequencyNotYet, "game time 40.0 s (in 30.0 s) or at request 6" },
        { "or: by count alone", Open with { Now = 10f, Request = 4 }, InterstitialGateReason.Allowed, "allowed now" },
        { "first-session hold-back", Open with { FinishedLevels = 0, FirstIntCount = 1 }, InterstitialGateReason.FirstSessionHoldBack, "hold-back (1 of 2)" },
        { "hold-back reached", Open with { FinishedLevels = 0, FirstIntCount = 2 }, InterstitialGateReason.Allowed, "allowed now" },
        { "pacing before hold-back", Open with { FinishedLevels = 0, Dependency = "AND", Request = 3 }, InterstitialGateReason.FrequencyNotYet, "frequency" },
        { "allowed", Open, InterstitialGateReason.Allowed, "allowed now" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGateExplainsItsAnswerInTheOrderItAsks(string name, InterstitialPacing pacing, InterstitialGateReason expected, string words)
    {
        var reason = SDKWrapper.ExplainInterstitialGate(pacing);

        // Assert.True is used for its message, which names the row and the reason actually
        // returned.
        Assert.True(expected == reason, $"{name}: {reason}");
        // Only a fragment is matched, so the rest of the sentence may be reworded without breaking
        // the row, but case and number format count.
        Assert.Contains(words, SDKWrapper.DescribeInterstitialGate(pacing, reason), StringComparison.Ordinal);
    }
}
