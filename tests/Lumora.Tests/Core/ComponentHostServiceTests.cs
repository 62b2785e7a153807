/*
 * Exercises how the component host ties the framework to a world's frame loop. Each test builds a
 * sandbox and a world, initialises the core and then advances time by hand with world.Frame(), so
 * every callback runs at a known point. Callbacks reach the host through its Updated event,
 * through ThreadUtility's main-thread queue, which is filled from worker threads, or through
 * delayed calls on the game or real clock. Closures write into local lists, and the assertions
 * compare what ran, and in which order, against the frames driven so far.
 */
using Lumora.Utility;

namespace Lumora.Tests.Core;

public sealed class ComponentHostServiceTests
{
    [Fact]
    public void EachFrameRaisesTheFrameEventThenDrainsTheDispatcher()
    {
        using var sandbox = new CoreSandbox("{}");
        using var world = new WorldScope();
        Lumora.Core.Initialize();
        var host = Lumora.Core.ComponentHost!;
        var order = new List<string>();
        host.Updated += () => order.Add("frame");
        // ExecuteOnMainThread runs a callback at once on the main thread, so a worker is needed to
        // get it queued. Joining the worker before the first frame guarantees that the entry is
        // waiting when that frame starts.
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(() => order.Add("dispatched")));
        worker.Start();
        worker.Join();

        world.Frame();
        world.Frame();

        // The second frame adds only "frame", which shows that a dispatched callback leaves the
        // queue once it has run.
        Assert.Equal(["frame", "dispatched", "frame"], order);
        Assert.Same(world.World, host.AttachedWorld);
        Assert.True(ThreadUtility.IsMainThread);
    }

    [Fact]
    public void AFailingCallbackIsLoggedOnceAndTheRestOfTheFrameStillRuns()
    {
        using var sandbox = new CoreSandbox("{}");
        using var world = new WorldScope();

        // Only the host's own error counts here; the consent service would report its missing node.
        Lumora.Core.UnregisterService(typeof(Lumora.Privacy.ConsentService));
        Lumora.Core.Initialize();
        var journal = new List<string>();
        QueueFromWorker(() => journal.Add("A"));
        QueueFromWorker(() => throw new InvalidOperationException("B failed"));
        QueueFromWorker(() =>
        {
            journal.Add("C");
            // On the main thread a callback runs at once; one queued from another thread waits for the next frame.
            ThreadUtility.ExecuteOnMainThread(() => journal.Add("queued by C on the main thread"));
            QueueFromWorker(() => journal.Add("queued by C from a worker"));
        });

        // Record.Exception turns an exception that leaves the frame into a value, so the journal
        // can still be inspected after B throws.
        var escaped = Record.Exception(world.Frame);
        // The journal keeps growing in the next frame, so the first frame's entries are copied
        // here.
        var firstFrame = journal.ToArray();
        world.Frame();

        Assert.Null(escaped);
        Assert.Equal(["A", "C", "queued by C on the main thread"], firstFrame);
        Assert.Equal([.. firstFrame, "queued by C from a worker"], journal);
        var error = Assert.Single(sandbox.Capture.Errors, e => e.Contains("B failed", StringComparison.Ordinal));
        Assert.Contains("System.InvalidOperationException: B failed", error, StringComparison.Ordinal);
        // The message and exception type must fit on one line, so a multi-line stack trace in this
        // entry would fail the test.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void DelayedCallsRunOnceWhenDueAndCanBeWithdrawn()
    {
        using var sandbox = new CoreSandbox("{}");
        using var world = new WorldScope();
        Lumora.Core.Initialize();
        var host = Lumora.Core.ComponentHost!;
        var calls = new List<string>();
        void Cancelled() => calls.Add("cancelled");
        host.InvokeAfter(0.05f, () => calls.Add("game"));
        host.InvokeAfterRealtime(0.05f, () => calls.Add("real"));
        // The delay is shorter than one 1/60 s step, so without the withdrawal this call would be
        // in the list long before the final check.
        host.InvokeAfter(0.01f, Cancelled);
        // Converting the same local function twice gives equal delegates, which is how the host
        // can match this one to the scheduled call. A second lambda with the same body would not
        // be equal.
        host.CancelInvokeAfter(Cancelled);

        world.Frame();
        var early = calls.Count;
        // Eleven frames make about 0.18 s, well past the 0.05 s delays, so a call that wrongly
        // repeated would show up twice.
        for (var i = 0; i < 10; i++)
        {
            world.Frame();
        }

        Assert.Equal(0, early);
        // Sorting removes the relative order of the two clocks, which this test leaves open.
        Assert.Equal(["game", "real"], calls.Order());
    }

    // Each call runs on the first frame at or after its time, on its own clock, whatever was
    // scheduled or withdrawn before it, and one scheduled by a call is timed from that call.
    [Fact]
    public void DelayedCallsRunOnTheFirstFrameAtOrAfterTheirTimeInAnyOrderOfScheduling()
    {
        using var sandbox = new CoreSandbox("{}");
        using var world = new WorldScope();
        Lumora.Core.Initialize();
        var host = Lumora.Core.ComponentHost!;
        var clock = world.World.Clock;
        var ran = new List<(string Name, double Late)>();
        // This has the shortest delay of the three, so its withdrawal removes the next call due
        // while later ones are still waiting.
        void Earliest() => ran.Add(("withdrawn", 0));
        host.InvokeAfter(0.05f, Earliest);
        host.InvokeAfter(0.5f, () => ran.Add(("game 0.5", clock.Time - 0.5f)));
        host.InvokeAfterRealtime(0.25f, () =>
        {
            ran.Add(("real 0.25", clock.RealTime - 0.25f));
            // The game time is captured inside the callback because the nested delay counts from
            // here: due at about 0.25 + 0.125 = 0.375 s, still ahead of the call at 0.5 s.
            var at = clock.Time;
            host.InvokeAfter(0.125f, () => ran.Add(("game 0.125 after it", clock.Time - at - 0.125f)));
        });
        host.CancelInvokeAfter(Earliest);

        // 45 steps of 1/60 s give 0.75 s, enough for the last call at 0.5 s.
        for (var i = 0; i < 45; i++)
        {
            world.Frame();
        }

        Assert.Equal(["real 0.25", "game 0.125 after it", "game 0.5"], ran.Select(r => r.Name));
        // Frame times add up steps of 1/60 s, so a call due on a frame boundary may come one frame on.
        Assert.All(ran, r => Assert.InRange(r.Late, -1e-6, (1.0 / 60) + 1e-6));
    }

    [Fact]
    public void DeinitialisingDetachesFromTheWorld()
    {
        using var sandbox = new CoreSandbox("{}");
        using var world = new WorldScope();
        Lumora.Core.Initialize();
        var host = Lumora.Core.ComponentHost!;
        var frames = 0;
        host.Updated += () => frames++;

        world.Frame();
        Lumora.Core.ShutDown();
        world.Frame();

        Assert.Equal(1, frames);
        Assert.Null(host.AttachedWorld);
        // The host object may remain in the list as long as it is marked destroyed, so both
        // conditions are tested.
        Assert.DoesNotContain(world.World.Objects, o => o.Name == ComponentHostService.HostObjectName && !o.IsDestroyed);
    }

    /// <summary>
    /// Returns only after the callback has been handed over, so successive calls queue in the order
    /// written. It can also be called from a main-thread callback: the worker does not wait for its
    /// callback to run, so the join cannot block the frame.
    /// </summary>
    private static void QueueFromWorker(Action callback)
    {
        var worker = new Thread(() => ThreadUtility.ExecuteOnMainThread(callback));
        worker.Start();
        worker.Join();
    }
}
