namespace Heelrush.Services;

/// <summary>An in-app message the stand-in shows: after a delay, or when its trigger event is raised.</summary>
public sealed record InAppMessage
{
    /// <summary>Real seconds after initialisation (or after the trigger event).</summary>
    public double Delay { get; init; }

    /// <summary>The trigger event that shows it, or null to show it after the delay from initialisation.</summary>
    public string? Trigger { get; init; }

    /// <summary>True when the user clicks it (the message arrives as clicked).</summary>
    public bool Clicked { get; init; }

    /// <summary>The message's custom data.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; init; } = [];

    /// <summary>Reads one message of the "inAppMessaging.messages" list.</summary>
    public static InAppMessage Read(ScriptObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var message = new InAppMessage
        {
            Delay = item.Seconds("delay", 0),
            Trigger = item.NonEmptyText("trigger", null),
            Clicked = item.Flag("clicked", false),
            Data = item.TextMap("data") ?? [],
        };
        item.RejectUnknown();
        return message;
    }
}
