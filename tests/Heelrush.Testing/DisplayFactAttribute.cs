using Xunit;

namespace Heelrush.Testing;

/// <summary>A test that needs a display (a real window); skipped with the reason when none exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when DISPLAY is not set.</summary>
    public DisplayFactAttribute()
    {
        if (!HasDisplay)
        {
            Skip = "No display: set DISPLAY (for example run under xvfb-run) to run window tests.";
        }
    }

    /// <summary>True when an X display is configured.</summary>
    public static bool HasDisplay => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));
}
