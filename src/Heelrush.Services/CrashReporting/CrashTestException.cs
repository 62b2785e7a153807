namespace Heelrush.Services;

/// <summary>The crash the crash-reporting stand-in makes when asked for a test crash and scripted to crash.</summary>
public sealed class CrashTestException : Exception
{
    /// <summary>Creates the crash.</summary>
    public CrashTestException()
        : base("Test crash asked for through the crash reporter.")
    {
    }

    /// <summary>Creates the crash with a message.</summary>
    public CrashTestException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the crash with a message and cause.</summary>
    public CrashTestException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
