using Xunit;

namespace Heelrush.Testing;

/// <summary>A table of tests that needs a display; skipped with the reason when none exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    /// <summary>Sets the skip reason when there is no display.</summary>
    public DisplayTheoryAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.SkipReason;
        }
    }
}
