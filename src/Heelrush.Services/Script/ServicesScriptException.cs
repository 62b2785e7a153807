namespace Heelrush.Services;

/// <summary>A services file that cannot be used; the message names the file and the field.</summary>
public sealed class ServicesScriptException : Exception
{
    /// <summary>Creates the error.</summary>
    public ServicesScriptException()
    {
    }

    /// <summary>Creates the error with its message.</summary>
    public ServicesScriptException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the error with its message and cause.</summary>
    public ServicesScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
