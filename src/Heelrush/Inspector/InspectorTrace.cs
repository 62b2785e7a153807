using Heelrush.Services;
using Kestrin.Fennix;
using Lumora.Privacy;

namespace Heelrush.Inspector;

/// <summary>
/// Puts the inspector's view into the service trace at the moments an integrator asks about:
/// when the ads provider is chosen and whenever the gate answers an interstitial request, so a
/// headless run's trace file carries what the overlay would have shown.
/// </summary>
public static class InspectorTrace
{
    /// <summary>Entry name of the snapshot taken when the ads provider is chosen.</summary>
    public const string AdsProviderChosenName = "adsProviderChosen";

    /// <summary>Entry name of the snapshot taken when the gate answers an interstitial request.</summary>
    public const string InterstitialGateName = "interstitialGate";

    /// <summary>Entry kind of every inspector snapshot.</summary>
    public const string SnapshotKind = "snapshot";

    /// <summary>Starts recording into a trace; the SDK's statics are reset for every run, and these listeners with them.</summary>
    public static void Attach(ServiceTrace trace)
    {
        ArgumentNullException.ThrowIfNull(trace);
        FennixSDK.AdsProviderChosen += choice => trace.Record(
            InspectorSnapshot.TraceService,
            SnapshotKind,
            AdsProviderChosenName,
            InspectorSnapshot.TraceFields(Consent(), FennixSDK.Diagnostics, SDKWrapper.Instance, null, new("provider", choice.ProviderName), new("mediation", choice.MediationTag)));
        SDKWrapper.InterstitialGateDecided += (placement, pacing, reason) => trace.Record(
            InspectorSnapshot.TraceService,
            SnapshotKind,
            InterstitialGateName,
            InspectorSnapshot.TraceFields(Consent(), FennixSDK.Diagnostics, SDKWrapper.Instance, pacing, new("placement", placement), new("reason", reason.ToString())));
    }

    private static IConsentService? Consent() => Lumora.Core.GetService<IConsentService>();
}
