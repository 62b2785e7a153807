using System.Runtime.CompilerServices;

namespace Lumora.Utility;

/// <summary>
/// Awaits a task and goes on on the main thread: at once when the task completes there, else at
/// the dispatcher's next run. A plain await would go on wherever the thread that completed the
/// task lets it, which under a host with its own synchronization context is a pool thread.
/// </summary>
public readonly struct MainThreadAwaiter : ICriticalNotifyCompletion
{
    private readonly Task task;

    /// <summary>Awaits <paramref name="task"/>.</summary>
    public MainThreadAwaiter(Task task) => this.task = task ?? throw new ArgumentNullException(nameof(task));

    /// <summary>True when the task has completed and the caller may go on where it is.</summary>
    public bool IsCompleted => task.IsCompleted && MainThreadContinuation.MayRunHere;

    /// <summary>Makes the struct awaitable.</summary>
    public MainThreadAwaiter GetAwaiter() => this;

    /// <summary>Ends the wait: rethrows the task's exception, if any.</summary>
    public void GetResult() => task.GetAwaiter().GetResult();

    /// <inheritdoc/>
    public void OnCompleted(Action continuation) => MainThreadContinuation.After(task, continuation);

    /// <inheritdoc/>
    public void UnsafeOnCompleted(Action continuation) => MainThreadContinuation.After(task, continuation);
}
