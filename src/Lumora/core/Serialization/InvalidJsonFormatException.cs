namespace Lumora.Serialization;

/// <summary>Raised when a JSON text cannot be read into a property tree.</summary>
public sealed class InvalidJsonFormatException : Exception
{
    /// <summary>Creates the exception without a message.</summary>
    public InvalidJsonFormatException()
    {
    }

    /// <summary>Creates the exception with its message.</summary>
    public InvalidJsonFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with its message and cause.</summary>
    public InvalidJsonFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
