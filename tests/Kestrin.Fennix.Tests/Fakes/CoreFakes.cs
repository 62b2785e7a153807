using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>
/// What the service core's fakes start with: the core creates them itself (by type), so the test
/// world leaves their journal and first consent statuses here before it initialises the core.
/// </summary>
public static class CoreFakes
{
    public static Journal Journal { get; set; } = new();

    public static Dictionary<ConsentType, ConsentStatus> InitialConsent { get; } = [];

    public static void Reset(Journal journal)
    {
        Journal = journal;
        InitialConsent.Clear();
    }
}
