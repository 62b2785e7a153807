namespace Heelrush.Services;

/// <summary>How the crash-reporting stand-in behaves (the "crashReporting" section of the services file).</summary>
public sealed record CrashReportingOptions
{
    /// <summary>
    /// When true the test crash throws <see cref="CrashTestException"/> after it was recorded, as
    /// the real test crash stops the app; when false it is only recorded.
    /// </summary>
    public bool CrashOnTest { get; init; }

    /// <summary>Reads the section.</summary>
    public static CrashReportingOptions Read(ScriptObject section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var options = new CrashReportingOptions { CrashOnTest = section.Flag("crashOnTest", false) };
        section.RejectUnknown();
        return options;
    }
}
