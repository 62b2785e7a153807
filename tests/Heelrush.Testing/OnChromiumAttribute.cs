using Xunit;

namespace Heelrush.Testing;

/// <summary>A fact that needs the machine's Chromium; reported as skipped, saying why, where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnChromiumAttribute : FactAttribute
{
    public OnChromiumAttribute()
    {
        if (Chromium.Executable is null)
        {
            Skip = $"no chromium on the PATH and {Chromium.ExecutableVariable} is not set: no browser to run in";
        }
    }
}
