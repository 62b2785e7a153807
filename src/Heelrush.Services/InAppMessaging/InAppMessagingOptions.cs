namespace Heelrush.Services;

/// <summary>How the in-app-messaging stand-in behaves (the "inAppMessaging" section of the services file).</summary>
public sealed record InAppMessagingOptions
{
    /// <summary>The messages it shows.</summary>
    public IReadOnlyList<InAppMessage> Messages { get; init; } = [];

    /// <summary>Reads the section.</summary>
    public static InAppMessagingOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var options = new InAppMessagingOptions { Messages = [.. section.Objects("messages").Select(InAppMessage.Read)] };
        section.RejectUnknown();
        return options;
    }
}
