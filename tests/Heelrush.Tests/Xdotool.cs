using System.Diagnostics;

namespace Heelrush.Tests;

/// <summary>Drives the X display like a user would (pointer and keyboard through the X test extension) with the xdotool program.</summary>
internal static class Xdotool
{
    /// <summary>Why a test that needs xdotool is skipped.</summary>
    public const string SkipReason = "Needs xdotool to drive the window (apt-get install xdotool).";

    /// <summary>True when xdotool is on the PATH.</summary>
    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    /// <summary>Runs xdotool with arguments and returns what it printed; fails the test when it fails or hangs.</summary>
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within 30 s.");
        }

        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed with {process.ExitCode}: {error.Result}");
        return output.Result;
    }
}
