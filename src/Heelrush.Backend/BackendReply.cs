namespace Heelrush.Backend;

/// <summary>The body of every answer that is not data: a status ("ok" or "error") and a message.</summary>
public sealed record BackendReply(string Status, string Message)
{
    /// <summary>A success with its message.</summary>
    public static BackendReply Ok(string message) => new("ok", message);

    /// <summary>A refusal or failure with its message.</summary>
    public static BackendReply Error(string message) => new("error", message);
}
