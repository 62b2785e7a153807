using Heelrush.Testing;

namespace Heelrush.Tests;

/// <summary>A test that drives a real window with xdotool; skipped with the reason when there is no display or no xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when the display or xdotool is missing.</summary>
    public XdotoolFactAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.SkipReason;
        }
        else if (!Xdotool.Available)
        {
            Skip = Xdotool.SkipReason;
        }
    }
}
