/*
 * Journals triggers and settings in the journal that CoreFakes holds at creation, and acts as a
 * service that never has a message.
 */
using Lumora;
using Lumora.Native;

namespace Kestrin.Fennix.Tests.Fakes;

public sealed class JournalingInAppMessaging : CoreService, IFirebaseInAppMessagingService
{
    private readonly Journal journal = CoreFakes.Journal;

    /// <summary>
    /// The empty accessors satisfy the interface but drop the handler, so subscribing has no effect
    /// and this event cannot be raised.
    /// </summary>
    public event Action? MessageReceived
    {
        add { }
        remove { }
    }

    public event Action? MessageReceivedAfterClicked
    {
        add { }
        remove { }
    }

    public bool HasData => false;

    public IReadOnlyDictionary<string, string> GetData() => new Dictionary<string, string>();

    public void TriggerEvent(string triggerEventName) => journal.Add($"inapp trigger {triggerEventName}");

    public void SetMessagesSuppressed(bool value) => journal.Add($"inapp suppressed {value}");

    public void SetAutomaticDataCollectionEnabled(bool value) => journal.Add($"inapp collection {value}");

    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}
