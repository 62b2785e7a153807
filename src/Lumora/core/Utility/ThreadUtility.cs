namespace Lumora.Utility;

/// <summary>The main-thread dispatcher and helpers that run a method on its own thread and log how it ended.</summary>
public static class ThreadUtility
{
    private static int mainThreadId;
    private static volatile bool wasDispatched;
    private static volatile bool warnedNotDispatched;

    // Newest first; producers push with compare-and-swap, the dispatcher takes the whole chain at once.
    private static Node? pending;

    /// <summary>Managed id of the main thread (0 until set).</summary>
    public static int MainThreadId => Volatile.Read(ref mainThreadId);

    /// <summary>True when the current thread is the main thread.</summary>
    public static bool IsMainThread
    {
        get
        {
            var id = Volatile.Read(ref mainThreadId);
            return id != 0 && id == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>True once the dispatcher has run.</summary>
    public static bool WasDispatched => wasDispatched;

    /// <summary>The pending callbacks, in order of registration.</summary>
    public static IReadOnlyList<Action> AwaitingCallbacks
    {
        get
        {
            var list = new List<Action>();
            for (var n = Volatile.Read(ref pending); n is not null; n = n.Next)
            {
                list.Add(n.Callback);
            }

            list.Reverse();
            return list;
        }
    }

    /// <summary>Records the current thread as the main thread.</summary>
    public static void SetMainThreadId() => Volatile.Write(ref mainThreadId, Environment.CurrentManagedThreadId);

    /// <summary>Runs the callback now on the main thread, otherwise queues it for the next dispatch.</summary>
    public static void ExecuteOnMainThread(Action callback)
    {
        if (callback is null)
        {
            return;
        }

        if (IsMainThread)
        {
            if (!wasDispatched && !warnedNotDispatched)
            {
                warnedNotDispatched = true;
                Log.Warning("The main-thread dispatcher was never called. Invoke ThreadUtility.InvokeAwaitingCallbacks every frame or install the component host service, or callbacks from other threads will never run.");
            }

            callback();
            return;
        }

        var node = new Node(callback);
        while (true)
        {
            var head = Volatile.Read(ref pending);
            node.Next = head;
            if (Interlocked.CompareExchange(ref pending, node, head) == head)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Runs every queued callback in order of registration; callbacks queued meanwhile wait for the next call.
    /// A callback that throws is logged as one error and the rest still run: the batch has already been taken
    /// off the queue, so stopping would lose them, and the frame that drains the queue must go on.
    /// </summary>
    public static void InvokeAwaitingCallbacks()
    {
        wasDispatched = true;
        var taken = Interlocked.Exchange(ref pending, null);
        if (taken is null)
        {
            return;
        }

        Node? ordered = null;
        while (taken is not null)
        {
            var next = taken.Next;
            taken.Next = ordered;
            ordered = taken;
            taken = next;
        }

        for (var n = ordered; n is not null; n = n.Next)
        {
            try
            {
                n.Callback();
            }
            catch (Exception e)
            {
                ReportCallbackFailure(n.Callback, e);
            }
        }
    }

    /// <summary>Runs a method on a new background thread named after it; logs its start and result, then calls <paramref name="callback"/> on that thread.</summary>
    public static Thread RunMethodInThread(Action targetMethod, Action? callback) =>
        Start(targetMethod?.Method.Name, () => Run(targetMethod, callback));

    /// <summary>Like <see cref="RunMethodInThread"/> for a method returning a task, which the thread awaits.</summary>
    public static Thread RunMethodInThreadAsync(Func<Task> targetMethod, Action? callback) =>
        Start(targetMethod?.Method.Name, () => RunAsync(targetMethod, callback));

    /// <summary>Forgets the main thread, the dispatch state and every pending callback.</summary>
    internal static void Reset()
    {
        Volatile.Write(ref mainThreadId, 0);
        wasDispatched = false;
        warnedNotDispatched = false;
        Interlocked.Exchange(ref pending, null);
    }

    private static Thread Start(string? name, ThreadStart body)
    {
        var thread = new Thread(body) { IsBackground = true, Name = name ?? "null" };
        thread.Start();
        return thread;
    }

    private static void Run(Action? targetMethod, Action? callback)
    {
        if (targetMethod is null)
        {
            Log.Error("Target method passed to the thread is null");
            return;
        }

        var name = targetMethod.Method.Name;
        Log.Info($"[Thread / {name}] Started");
        string result;
        try
        {
            targetMethod();
            result = "Success";
        }
        catch (Exception e)
        {
            result = Failure(name, e);
        }

        Finish(name, result, callback);
    }

    private static void RunAsync(Func<Task>? targetMethod, Action? callback)
    {
        if (targetMethod is null)
        {
            Log.Error("Target method passed to the thread is null");
            return;
        }

        var name = targetMethod.Method.Name;
        Log.Info($"[Thread / {name}] Started");
        string result;
        try
        {
            targetMethod().GetAwaiter().GetResult();
            result = "Success";
        }
        catch (OperationCanceledException)
        {
            result = "Async task cancelled.";
        }
        catch (Exception e)
        {
            result = Failure(name, e);
        }

        Finish(name, result, callback);
    }

    private static string Failure(string name, Exception e)
    {
        switch (e)
        {
            case ThreadAbortException or ThreadInterruptedException:
                Log.Error("Thread aborted while executing " + name);
                return "Aborted";
            case { InnerException: ThreadAbortException or ThreadInterruptedException }:
                Log.Error("Thread aborted with nested exception while executing " + name);
                return "Aborted with nested exception";
            default:
                Log.Error($"Exception while executing thread:\n{e}");
                return "Unexpected error";
        }
    }

    private static void ReportCallbackFailure(Action callback, Exception e)
    {
        // One line per failure, so a burst of failing callbacks stays readable and countable in the log.
        var method = callback.Method;
        var message = e.Message.ReplaceLineEndings(" ");
        Log.Error($"Main-thread callback {method.DeclaringType?.Name}.{method.Name} threw {e.GetType().FullName}: {message}");
    }

    private static void Finish(string name, string result, Action? callback)
    {
        Log.Info($"[Thread / {name}] Result: {result}");
        callback?.Invoke();
    }

    private sealed class Node(Action callback)
    {
        public Action Callback { get; } = callback;

        public Node? Next { get; set; }
    }
}
