/*
 * Keeps one status per consent type in a dictionary and journals the questions and the user's
 * decisions. The core creates it by type, so the journal and the first statuses come from
 * CoreFakes and must be in place before the core initialises. A test answers through Decide, which
 * raises the event, while SetConsentStatus only stores.
 */
using Lumora;
using Lumora.Privacy;

namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>A consent service whose statuses the test decides; a decision is stored, then announced, as the real service does.</summary>
public sealed class JournalingConsentService : CoreService, IConsentService
{
    private readonly Dictionary<ConsentType, ConsentStatus> statuses = [];
    private readonly Journal journal = CoreFakes.Journal;

    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>When set, every question fails with this exception.</summary>
    public Exception? AskFailure { get; set; }

    /// <summary>
    /// Looks the value up as one key without splitting a mask; a type with no entry gives the
    /// enum's default.
    /// </summary>
    public ConsentStatus GetConsentStatus(ConsentType consentType) => statuses.GetValueOrDefault(consentType);

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        foreach (var single in Singles(consentType))
        {
            statuses[single] = consentStatus;
        }
    }

    /// <summary>The user answers for one type.</summary>
    public void Decide(ConsentType type, ConsentStatus status)
    {
        statuses[type] = status;
        journal.Add($"consent {type}={status}");
        // Raised after the status is stored, so a handler that calls GetConsentStatus reads the
        // new answer.
        ConsentStatusChanged?.Invoke(type, status);
    }

    public Task<ConsentViewResult> AskForConsentAsync(ConsentType consentType)
    {
        journal.Add($"consent ask {consentType}");
        // A failure comes back as a faulted task, so the caller meets it when awaiting, not at the
        // call.
        return AskFailure is { } failure
            ? Task.FromException<ConsentViewResult>(failure)
            : Task.FromResult(new ConsentViewResult([.. Singles(consentType).Select(t => (t, GetConsentStatus(t)))]));
    }

    public Task<ConsentViewResult> OpenConsentManagementAsync() => Task.FromResult(new ConsentViewResult("no management view"));

    protected override bool OnInitialize()
    {
        foreach (var (type, status) in CoreFakes.InitialConsent)
        {
            statuses[type] = status;
        }

        return true;
    }

    protected override void OnDeinitialize()
    {
    }

    /// <summary>
    /// None is left out because HasFlag is true for a zero flag whatever the mask, and All because
    /// it is not a single type.
    /// </summary>
    private static IEnumerable<ConsentType> Singles(ConsentType mask) =>
        Enum.GetValues<ConsentType>().Where(t => t is not ConsentType.None and not ConsentType.All && mask.HasFlag(t));
}
