namespace Lumora;

/// <summary>The framework's reporter of programming errors: throws them or only logs them, as "diagnostics" says.</summary>
public static class Exceptions
{
    /// <summary>When true, reported exceptions are thrown; otherwise they are logged as errors.</summary>
    public static bool ThrowExceptions { get; set; }

    /// <summary>Takes the settings of the "diagnostics" node.</summary>
    public static void Configure(DiagnosticsConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        ThrowExceptions = config.throwExceptions;
    }

    /// <summary>Reports a programming error.</summary>
    public static void Report(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (ThrowExceptions)
        {
            throw exception;
        }

        Log.Error($"{exception.GetType().Name}: {exception.Message}");
    }
}
