using Xunit;

namespace Heelrush.Testing;

/// <summary>A test that needs a display (a real window); skipped with the reason when none exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when there is no display.</summary>
    public DisplayFactAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.SkipReason;
        }
    }
}
