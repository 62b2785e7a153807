namespace Lumora.Utility;

/// <summary>Awaiting tasks so that the code after the await runs on the main thread.</summary>
public static class MainThreadContinuation
{
    /// <summary>Awaits the task and goes on on the main thread.</summary>
    public static MainThreadAwaiter OnMainThread(this Task task) => new(task);

    /// <summary>Awaits the task and goes on on the main thread with its result.</summary>
    public static MainThreadAwaiter<T> OnMainThread<T>(this Task<T> task) => new(task);

    /// <summary>True on the main thread, and anywhere while no main thread is known (there is nowhere else to go).</summary>
    internal static bool MayRunHere => ThreadUtility.MainThreadId == 0 || ThreadUtility.IsMainThread;

    /// <summary>Runs the continuation once the task has completed: in the completing call when that is on the main thread, else through the dispatcher.</summary>
    internal static void After(Task task, Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);

        // Executed synchronously by the completing thread whatever synchronization context it has.
        task.ContinueWith(
            static (_, state) => Dispatch((Action)state!),
            continuation,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void Dispatch(Action continuation)
    {
        if (MayRunHere)
        {
            continuation();
        }
        else
        {
            ThreadUtility.ExecuteOnMainThread(continuation);
        }
    }
}
