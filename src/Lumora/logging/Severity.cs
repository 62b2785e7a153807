namespace Lumora;

/// <summary>How serious a log message is; filters are masks over these bits.</summary>
[Flags]
public enum Severity
{
    /// <summary>No severity.</summary>
    None = 0,

    /// <summary>Information.</summary>
    Info = 1,

    /// <summary>Something unexpected that the code recovers from.</summary>
    Warning = 2,

    /// <summary>A failure.</summary>
    Error = 4,

    /// <summary>Every severity.</summary>
    All = 7,
}
