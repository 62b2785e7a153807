namespace Lumora.Privacy.Data;

/// <summary>Waits on the main thread through the framework's component host, so what follows runs in a later frame, never on a timer thread.</summary>
internal static class MainThreadDelay
{
    /// <summary>Completes after a real-time delay, in the frame that reaches it; at once when no host runs frames.</summary>
    public static Task Wait(float realSeconds)
    {
        if (Core.ComponentHost is not { IsInitialized: true } host)
        {
            return Task.CompletedTask;
        }

        var elapsed = new TaskCompletionSource();
        host.InvokeAfterRealtime(realSeconds, () => elapsed.TrySetResult());
        return elapsed.Task;
    }
}
