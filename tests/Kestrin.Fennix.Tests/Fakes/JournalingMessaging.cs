/*
 * Lets a test deliver a push token through ReceiveToken, while messages and their data stay absent
 * and nothing is journaled.
 */
using Lumora;
using Lumora.Native;

namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>A push-messaging service whose token the test hands out.</summary>
public sealed class JournalingMessaging : CoreService, IFirebaseMessagingService
{
    public event Action? MessageReceived
    {
        add { }
        remove { }
    }

    public event Action<string>? TokenReceived;

    public bool HasData => false;

    public string? PushToken { get; set; }

    /// <summary>The token arrives.</summary>
    public void ReceiveToken(string token)
    {
        // Stored before the event, so a handler that reads PushToken sees the new token; until the
        // first call it is null.
        PushToken = token;
        TokenReceived?.Invoke(token);
    }

    public IReadOnlyDictionary<string, string> GetData() => new Dictionary<string, string>();

    public void ClearNotifications()
    {
    }

    public void Fetch()
    {
    }

    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}
