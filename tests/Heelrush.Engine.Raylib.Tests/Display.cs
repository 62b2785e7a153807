/*
 * Reads DISPLAY, where unset and empty both count as no display, for the attributes that skip
 * window tests.
 */
namespace Heelrush.Engine.Raylib.Tests;

/// <summary>Whether window tests can run here.</summary>
internal static class Display
{
    public const string SkipReason = "Needs a display: DISPLAY is not set (run the tests under xvfb-run to include it).";

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
