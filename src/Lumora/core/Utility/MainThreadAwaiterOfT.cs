using System.Runtime.CompilerServices;

namespace Lumora.Utility;

/// <summary>Awaits a task with a result and goes on on the main thread (see <see cref="MainThreadAwaiter"/>).</summary>
public readonly struct MainThreadAwaiter<T> : ICriticalNotifyCompletion
{
    private readonly Task<T> task;

    /// <summary>Awaits <paramref name="task"/>.</summary>
    public MainThreadAwaiter(Task<T> task) => this.task = task ?? throw new ArgumentNullException(nameof(task));

    /// <summary>True when the task has completed and the caller may go on where it is.</summary>
    public bool IsCompleted => task.IsCompleted && MainThreadContinuation.MayRunHere;

    /// <summary>Makes the struct awaitable.</summary>
    public MainThreadAwaiter<T> GetAwaiter() => this;

    /// <summary>Ends the wait with the task's result, or rethrows its exception.</summary>
    public T GetResult() => task.GetAwaiter().GetResult();

    /// <inheritdoc/>
    public void OnCompleted(Action continuation) => MainThreadContinuation.After(task, continuation);

    /// <inheritdoc/>
    public void UnsafeOnCompleted(Action continuation) => MainThreadContinuation.After(task, continuation);
}
