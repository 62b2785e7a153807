namespace Heelrush.Game.Content;

/// <summary>Shipped content is missing or wrong; start-up stops with the message (which names the file and the field).</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ContentException()
    {
    }
}
