using System.Diagnostics;

namespace Lumora.Diagnostics;

/// <summary>A diagnostic stopwatch by key; its calls exist only in builds defining CORE_DIAGNOSTICS.</summary>
public static class Performance
{
    private const double FrameAt60 = 1f / 60f;

    /// <summary>Keys being measured, with the local clock's ticks at their start.</summary>
    public static Dictionary<string, long> RegisteredExecutions { get; } = new(StringComparer.Ordinal);

    /// <summary>Starts measuring a key.</summary>
    [Conditional("CORE_DIAGNOSTICS")]
    public static void StartExecution(string key)
    {
        if (!RegisteredExecutions.TryAdd(key, DateTime.Now.Ticks))
        {
            Log.Info($"The key {key} already is measured. ignoring");
        }
    }

    /// <summary>Stops measuring a key and logs the time it took.</summary>
    [Conditional("CORE_DIAGNOSTICS")]
    public static void EndExecution(string key)
    {
        if (!RegisteredExecutions.Remove(key, out var start))
        {
            Log.Info($"The key {key} already not being currently measured. ignoring");
            return;
        }

        var seconds = TimeSpan.FromTicks(DateTime.Now.Ticks - start).TotalSeconds;
        Log.Info($"Execution of {key} ended. Measured time: {seconds}. Approx: {seconds / FrameAt60} 60FPS frames");
    }
}
