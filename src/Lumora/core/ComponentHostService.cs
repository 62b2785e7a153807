using System.Collections;
using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora;

/// <summary>
/// Hosts the framework's per-frame work in the running world: every frame it raises <see cref="Updated"/>,
/// runs due delayed calls and then drains the main-thread dispatcher.
/// </summary>
[ServiceTypeKey(CoreModuleKeys.ComponentHost, typeof(ComponentHostService))]
public sealed class ComponentHostService : CoreService
{
    /// <summary>Name of the persistent scene object that carries the host component.</summary>
    public const string HostObjectName = "[Core] Component Host";

    private readonly List<DelayedCall> delayed = [];

    // The earliest due times of the delayed calls on each clock (infinity when none): a call waits
    // for many frames, and on those the host must not go through and copy its list.
    private double earliestGameDue = double.PositiveInfinity;
    private double earliestRealDue = double.PositiveInfinity;
    private World? world;
    private GameObject? hostObject;
    private ComponentHostBehaviour? host;

    /// <summary>Raised every frame, before the dispatcher runs.</summary>
    public event Action? Updated;

    /// <summary>Raised after every frame's updates.</summary>
    public event Action? LateUpdated;

    /// <summary>Raised when the application is paused (true) or resumed (false).</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised when the application gains (true) or loses (false) focus.</summary>
    public event Action<bool>? ApplicationFocused;

    /// <summary>Raised once before the application quits.</summary>
    public event Action? ApplicationQuitting;

    /// <summary>Raised when the host component is disabled.</summary>
    public event Action? HostDisabled;

    /// <summary>The world the next initialisation attaches to; the current world when null.</summary>
    public static World? TargetWorld { get; set; }

    /// <summary>The world the host is attached to, while initialised.</summary>
    public World? AttachedWorld => world;

    /// <summary>Starts a frame-driven routine on the host.</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return host?.Run(routine);
    }

    /// <summary>Stops a routine started on the host.</summary>
    public void StopRoutine(Routine? routine) => host?.StopRoutine(routine);

    /// <summary>Calls an action once after a delay in game time.</summary>
    public void InvokeAfter(float seconds, Action action) => Schedule(seconds, action, realtime: false);

    /// <summary>Calls an action once after a delay in real time.</summary>
    public void InvokeAfterRealtime(float seconds, Action action) => Schedule(seconds, action, realtime: true);

    /// <summary>Withdraws every pending delayed call of an action.</summary>
    public void CancelInvokeAfter(Action action) => delayed.RemoveAll(d => d.Action == action);

    /// <summary>Tells the host the application gained or lost focus (the engine has no such callback of its own).</summary>
    public void RaiseApplicationFocus(bool focused) => ApplicationFocused?.Invoke(focused);

    internal void RaiseApplicationPause(bool paused) => ApplicationPaused?.Invoke(paused);

    internal void RaiseApplicationQuit() => ApplicationQuitting?.Invoke();

    internal void RaiseHostDisabled() => HostDisabled?.Invoke();

    /// <inheritdoc/>
    protected override bool OnInitialize()
    {
        world = TargetWorld ?? World.Current;
        if (world is null)
        {
            Log.Error("The component host needs a running world; none exists.");
            return false;
        }

        if (ThreadUtility.MainThreadId == 0)
        {
            ThreadUtility.SetMainThreadId();
        }

        world.MakeCurrent();
        hostObject = new GameObject(HostObjectName);
        GameObject.DontDestroyOnLoad(hostObject);
        host = hostObject.AddComponent<ComponentHostBehaviour>();
        host.Service = this;
        world.FrameStarted += OnFrameStarted;
        world.FrameUpdated += OnFrameUpdated;
        ThreadUtility.InvokeAwaitingCallbacks();
        return true;
    }

    /// <inheritdoc/>
    protected override void OnDeinitialize()
    {
        if (world is not null)
        {
            world.FrameStarted -= OnFrameStarted;
            world.FrameUpdated -= OnFrameUpdated;
        }

        delayed.Clear();
        earliestGameDue = earliestRealDue = double.PositiveInfinity;
        if (host is not null)
        {
            host.StopAllRoutines();
            host.Service = null;
        }

        if (hostObject is not null && !hostObject.IsDestroyed)
        {
            GameObject.Destroy(hostObject);
        }

        host = null;
        hostObject = null;
        world = null;
    }

    private void Schedule(float seconds, Action action, bool realtime)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall(action, Now(realtime) + Math.Max(0f, seconds), realtime);
        delayed.Add(call);
        Note(call);
    }

    private double Now(bool realtime) => world is null ? 0 : realtime ? world.Clock.RealtimeSinceStartup : world.Clock.Time;

    private void OnFrameStarted()
    {
        Updated?.Invoke();
        RunDueCalls();
        ThreadUtility.InvokeAwaitingCallbacks();
    }

    private void OnFrameUpdated() => LateUpdated?.Invoke();

    private void RunDueCalls()
    {
        if (delayed.Count == 0)
        {
            return;
        }

        var gameNow = Now(realtime: false);
        var realNow = Now(realtime: true);
        if (earliestGameDue > gameNow && earliestRealDue > realNow)
        {
            return;
        }

        RunDue(gameNow, realNow);
    }

    private void Note(DelayedCall call)
    {
        if (call.Realtime)
        {
            earliestRealDue = Math.Min(earliestRealDue, call.Due);
        }
        else
        {
            earliestGameDue = Math.Min(earliestGameDue, call.Due);
        }
    }

    private void RunDue(double gameNow, double realNow)
    {
        var due = delayed.FindAll(d => d.Due <= (d.Realtime ? realNow : gameNow));
        foreach (var call in due)
        {
            // A call cancelled by an earlier one in this batch must not run.
            if (delayed.Remove(call))
            {
                call.Action();
            }
        }

        // Exact again for what is left, calls the batch scheduled and withdrew included.
        earliestGameDue = earliestRealDue = double.PositiveInfinity;
        foreach (var call in delayed)
        {
            Note(call);
        }
    }

    private sealed record DelayedCall(Action Action, double Due, bool Realtime);
}
