namespace Heelrush.Testing;

/// <summary>Whether window tests can run here.</summary>
public static class Display
{
    /// <summary>Why a window test is skipped.</summary>
    public const string SkipReason = "Needs a display: DISPLAY is not set (run the tests under xvfb-run to include them).";

    /// <summary>True when an X display is configured.</summary>
    public static bool Available => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));
}
