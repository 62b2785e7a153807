/*
 * Checks the two halves of ThreadUtility: the queue that carries callbacks to the main thread, and
 * the helpers that run a method on a named worker thread and log its result. The queue and the
 * main thread id are static, so the constructor and Dispose reset them around each test. Queue
 * tests first declare the current thread as the main one, add callbacks from other threads and
 * then dispatch by hand. Worker tests join the returned thread before they look at the log.
 */
using Lumora.Tests.Logging;
using Lumora.Utility;

namespace Lumora.Tests.Utility;

public sealed class ThreadUtilityTests : IDisposable
{
    public ThreadUtilityTests() => ThreadUtility.Reset();

    public void Dispose() => ThreadUtility.Reset();

    [Fact]
    public void CallbacksFromManyThreadsEachRunOnceOnTheMainThreadInAppendOrder()
    {
        ThreadUtility.SetMainThreadId();
        var mainId = Environment.CurrentManagedThreadId;
        var runs = new List<(int Producer, int Sequence, int Thread)>();
        const int producers = 8;
        const int perProducer = 500;
        // Holds the eight producers back until all are running, so that their appends really
        // compete.
        using var start = new Barrier(producers);
        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perProducer; i++)
            {
                // A for loop has one variable for all its rounds, so the lambda needs its own
                // copy; otherwise callbacks that run later would see the final value.
                var sequence = i;
                ThreadUtility.ExecuteOnMainThread(() => runs.Add((p, sequence, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var queued = ThreadUtility.AwaitingCallbacks.Count;
        ThreadUtility.InvokeAwaitingCallbacks();
        // The second dispatch must find nothing: the count stays at 8 * 500 = 4000 if each
        // callback ran once. The list needs no lock because callbacks run on this thread alone.
        ThreadUtility.InvokeAwaitingCallbacks();

        Assert.Equal(producers * perProducer, queued);
        Assert.Equal(producers * perProducer, runs.Count);
        Assert.All(runs, r => Assert.Equal(mainId, r.Thread));
        foreach (var producer in runs.GroupBy(r => r.Producer))
        {
            // Order is promised within a producer; how the producers interleave is left open.
            Assert.Equal(Enumerable.Range(0, perProducer), producer.Select(r => r.Sequence));
        }
    }

    [Fact]
    public void CallbackQueuedDuringDispatchWaitsForTheNextOne()
    {
        ThreadUtility.SetMainThreadId();
        var order = new List<string>();
        // Queued from a worker because on the main thread, before any dispatch, the callback would
        // run at once.
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() =>
        {
            order.Add("first");
            var inner = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => order.Add("second")));
            inner.Start();
            // Joining inside the callback also shows that dispatch holds no lock that appending
            // needs; with one held, this would hang.
            inner.Join();
        }));
        worker.Start();
        worker.Join();

        ThreadUtility.InvokeAwaitingCallbacks();
        var afterFirst = order.ToArray();
        ThreadUtility.InvokeAwaitingCallbacks();

        Assert.Equal(["first"], afterFirst);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void OnTheMainThreadBeforeAnyDispatchTheCallbackRunsAtOnceWithAWarning()
    {
        using var log = new LogCapture();
        ThreadUtility.SetMainThreadId();
        var ran = false;

        ThreadUtility.ExecuteOnMainThread(() => ran = true);

        Assert.True(ran);
        Assert.Empty(ThreadUtility.AwaitingCallbacks);
        // The warning has to name the method that must be called for queued callbacks to run.
        Assert.Contains(log.Warnings, w => w.Contains("ThreadUtility.InvokeAwaitingCallbacks", StringComparison.Ordinal));
    }

    [Fact]
    public void BeforeTheMainThreadIsKnownEverythingIsQueued()
    {
        var ran = false;

        ThreadUtility.ExecuteOnMainThread(() => ran = true);
        // A null callback is dropped without an exception, so the queue holds one entry after two
        // calls.
        ThreadUtility.ExecuteOnMainThread(null!);

        Assert.False(ran);
        Assert.Single(ThreadUtility.AwaitingCallbacks);
    }

    /// <summary>
    /// Method, logged result and start of the error line; a null error means that no error may be
    /// logged. An interrupt counts as an abort, apart from other exceptions.
    /// </summary>
    public static TheoryData<string, Action, string, string?> ThreadOutcomes => new()
    {
        { nameof(Succeeds), Succeeds, "Success", null },
        { nameof(Throws), Throws, "Unexpected error", "Exception while executing thread:\nSystem.InvalidOperationException: worker failed" },
        { nameof(Interrupted), Interrupted, "Aborted", "Thread aborted while executing Interrupted" },
    };

    [Theory]
    [MemberData(nameof(ThreadOutcomes))]
    public void RunMethodInThreadLogsStartAndResultThenCallsBackOnTheWorker(string name, Action method, string result, string? error)
    {
        using var log = new LogCapture();
        int? callbackThread = null;

        var thread = ThreadUtility.RunMethodInThread(method, () => callbackThread = Environment.CurrentManagedThreadId);
        // Join makes it certain that the callback has run and its write to callbackThread is
        // visible here.
        thread.Join();

        Assert.Equal(name, thread.Name);
        Assert.Equal(thread.ManagedThreadId, callbackThread);
        Assert.Equal([$"[Thread / {name}] Started", $"[Thread / {name}] Result: {result}"], log.Infos);
        if (error is null)
        {
            Assert.Empty(log.Errors);
        }
        else
        {
            // Compared by its start, because the logged exception text goes on with a stack trace.
            Assert.StartsWith(error, Assert.Single(log.Errors), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void CancelledTaskEndsWithoutAnErrorLine()
    {
        using var log = new LogCapture();

        // The log is checked right after Join, so the returned thread has to last until the task
        // has ended, not just until its first await.
        ThreadUtility.RunMethodInThreadAsync(Cancelled, null).Join();

        Assert.Contains($"[Thread / {nameof(Cancelled)}] Result: Async task cancelled.", log.Infos);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void NullMethodLogsAndEnds()
    {
        using var log = new LogCapture();

        ThreadUtility.RunMethodInThread(null!, null).Join();

        Assert.Equal(["Target method passed to the thread is null"], log.Errors);
    }

    private static void Succeeds()
    {
    }

    private static void Throws() => throw new InvalidOperationException("worker failed");

    private static void Interrupted() => throw new ThreadInterruptedException();

    private static async Task Cancelled()
    {
        // Yielding first makes the exception come from the continuation instead of the synchronous
        // start of the method.
        await Task.Yield();
        throw new OperationCanceledException();
    }
}
