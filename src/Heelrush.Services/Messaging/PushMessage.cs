namespace Heelrush.Services;

/// <summary>A push message the messaging stand-in delivers while the app runs.</summary>
public sealed record PushMessage
{
    /// <summary>Real seconds after the service's initialisation.</summary>
    public double Delay { get; init; }

    /// <summary>The message's "data" entries.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; init; } = [];

    /// <summary>Reads one message of the "messaging.messages" list.</summary>
    public static PushMessage Read(ScriptObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var message = new PushMessage { Delay = item.Seconds("delay", 0), Data = item.TextMap("data") ?? [] };
        item.RejectUnknown();
        return message;
    }
}
