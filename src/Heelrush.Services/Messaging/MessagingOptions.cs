namespace Heelrush.Services;

/// <summary>How the push-messaging stand-in behaves (the "messaging" section of the services file).</summary>
public sealed record MessagingOptions
{
    /// <summary>The push token handed out, or null for a made-up one kept per install.</summary>
    public string? Token { get; init; }

    /// <summary>Real seconds from initialisation to the token (or the failure).</summary>
    public double Delay { get; init; } = 1;

    /// <summary>When true the token fetch fails and no token ever arrives.</summary>
    public bool Fail { get; init; }

    /// <summary>The error text of a failed fetch.</summary>
    public string Error { get; init; } = "The push service cannot be reached";

    /// <summary>The extras of the launch intent, or null for none (a desktop start).</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? LaunchExtras { get; init; }

    /// <summary>Messages that arrive while the app runs.</summary>
    public IReadOnlyList<PushMessage> Messages { get; init; } = [];

    /// <summary>Reads the section.</summary>
    public static MessagingOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var defaults = new MessagingOptions();
        var options = new MessagingOptions
        {
            Token = section.NonEmptyText("token", null),
            Delay = section.Seconds("delay", defaults.Delay),
            Fail = section.Flag("fail", false),
            Error = section.Text("error", null) ?? defaults.Error,
            LaunchExtras = section.TextMap("launchExtras"),
            Messages = [.. section.Objects("messages").Select(PushMessage.Read)],
        };
        section.RejectUnknown();
        return options;
    }
}
