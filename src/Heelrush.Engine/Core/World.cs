namespace Heelrush.Engine;

/// <summary>
/// Everything alive in one running game: objects, components, clocks, routines, tweens, triggers,
/// input, scenes, preferences. A host owns one world and drives it frame by frame with <see cref="Frame"/>.
/// </summary>
public sealed partial class World
{
    [ThreadStatic]
    private static World? threadCurrent;
    private static volatile World? lastCreated;

    private readonly List<GameObject> objects = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private List<Component> pendingStart = [];
    private List<Component> startBuffer = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<Component> iterBuffer = [];
    private bool listsDirty;

    // Live objects that lost a component since the last compaction: only their component lists
    // need it. A level holds thousands of objects and something is destroyed on most frames, so
    // going through every object's list each time cost more than the rest of the frame's bookkeeping.
    private readonly List<GameObject> lostComponents = [];
    private List<Component>? deferredWake;

    /// <summary>Creates a world and makes it the current one on this thread.</summary>
    public World(WorldOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Clock = new GameClock(options.FixedStep, options.WallClock);
        Random = new GameRandom(options.Seed);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Triggers = new TriggerSystem();
        Input = new InputState();
        Events = new EventSystem(this);
        Scenes = new SceneManager(this);
        Console = new GameConsole(options.ConsoleEcho);
        PrepareDataDirectory(options.DataDirectory);
        Preferences = new PreferencesStore(Path.Combine(options.DataDirectory, PreferencesStore.FileName), Console.LogError);
        Render = new RenderSettings();
        Device = options.Device ?? new DeviceServices();
        Device.Attach(Clock);
        MakeCurrent();
    }

    /// <summary>The world of the calling thread (or the most recent world for other threads).</summary>
    public static World? Current => threadCurrent ?? lastCreated;

    /// <summary>The options the world was made with.</summary>
    public WorldOptions Options { get; }

    /// <summary>Game, real and frame time.</summary>
    public GameClock Clock { get; }

    /// <summary>The seedable random source of game code.</summary>
    public GameRandom Random { get; }

    /// <summary>Running routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Box trigger volumes and their overlaps.</summary>
    public TriggerSystem Triggers { get; }

    /// <summary>This frame's touches and keys, as fed by the host.</summary>
    public InputState Input { get; }

    /// <summary>UI hit testing and pointer events.</summary>
    public EventSystem Events { get; }

    /// <summary>Scene builders and scene loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The persistent key-value store.</summary>
    public PreferencesStore Preferences { get; }

    /// <summary>Fog, ambient light and clear colour.</summary>
    public RenderSettings Render { get; }

    /// <summary>Haptics, notifications, URLs, device language.</summary>
    public DeviceServices Device { get; }

    /// <summary>The engine console (log lines of game and SDK code).</summary>
    public GameConsole Console { get; }

    /// <summary>Raised once per frame before component starts (framework services hook in here).</summary>
    public event Action? FrameStarted;

    /// <summary>Raised once per frame after LateUpdate, before rendering.</summary>
    public event Action? FrameUpdated;

    /// <summary>Number of live objects.</summary>
    public int ObjectCount => objects.Count;

    /// <summary>All live objects (roots and children).</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>True after <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Makes this world the current one on the calling thread.</summary>
    public void MakeCurrent()
    {
        threadCurrent = this;
        lastCreated = this;
    }

    /// <summary>Runs one frame: time, UI events, starts, triggers, updates, routines, tweens, late updates, render, end of frame.</summary>
    public void Frame(double realDelta, Action<World>? render = null)
    {
        MakeCurrent();
        Clock.Advance(realDelta);
        Events.Process();
        FrameStarted?.Invoke();
        RunStarts();
        Triggers.Step();
        CallUpdates(updaters, late: false);
        Routines.Step(endOfFrame: false);
        Tweens.Step();
        CallUpdates(lateUpdaters, late: true);
        FrameUpdated?.Invoke();
        CaptureTargetCameras();
        render?.Invoke(this);
        Routines.Step(endOfFrame: true);
        FlushDestroyQueue();
        Scenes.ApplyPendingLoad();
        Preferences.FlushIfDirty();
        Input.EndFrame();
    }

    // A data directory that cannot be made (a read-only disk, a file in its place) costs the run its
    // saves, not the run itself: the store reports each save it cannot make.
    private void PrepareDataDirectory(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.LogError($"Data directory '{dir}' cannot be created ({e.Message}); the game plays, but nothing can be saved.");
        }
    }

    /// <summary>Logs a fault of one component's callback; the frame goes on (players keep playing).</summary>
    internal void ReportException(Component c, string where, Exception e)
    {
        Console.LogError($"{c.GetType().Name}.{where} on '{c.GameObject.Name}' failed: {e}");
        ExceptionReported?.Invoke(e);
    }

    /// <summary>Raised after an exception thrown by a component or routine was logged and the frame went on.</summary>
    public event Action<Exception>? ExceptionReported;

    /// <summary>Tells every component the application was paused or resumed.</summary>
    public void Pause(bool paused) => Broadcast(c => c.Traits.HasPause, c => c.OnApplicationPause(paused));

    /// <summary>Tells every component the application quits, and saves the preferences.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Broadcast(c => c.Traits.HasQuit, c => c.OnApplicationQuit());

        // The last chance to keep this run's progress: ask the disk again even after a failure.
        Preferences.FlushIfDirty(retryFailed: true);
    }

    internal void Register(GameObject go) => objects.Add(go);

    internal GameObject CreateDetached(string name) => new(name, this);

    /// <summary>Registers the components of a freshly copied tree and brings the active ones to life.</summary>
    internal void ActivateNewTree(GameObject root)
    {
        RegisterTree(root);
        if (root.ActiveInHierarchy)
        {
            ActivateTree(root);
        }

        void RegisterTree(GameObject go)
        {
            foreach (var c in go.ComponentList)
            {
                if (c is not Transform)
                {
                    Track(c);
                }
            }

            foreach (var child in go.Transform.Children)
            {
                RegisterTree(child.GameObject);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Track(c);
        if (c.GameObject.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    // Puts a new component on the per-frame lists its type needs.
    private void Track(Component c)
    {
        if (c.Traits.HasUpdate)
        {
            updaters.Add(c);
        }

        if (c.Traits.HasLateUpdate)
        {
            lateUpdaters.Add(c);
        }

        if (c is BoxTrigger trigger)
        {
            Triggers.Add(trigger);
        }

        IndexComponent(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || !c.Awoken || c.IsDestroyed)
        {
            return;
        }

        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    internal void ActivateTree(GameObject root)
    {
        if (!root.ActiveSelf)
        {
            return;
        }

        // Copy: an Awake may add components or children.
        foreach (var c in root.ComponentList.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.Awoken)
            {
                Wake(c);
            }
            else if (c.Enabled)
            {
                Enable(c);
            }
        }

        foreach (var child in root.Transform.Children.ToArray())
        {
            ActivateTree(child.GameObject);
        }
    }

    internal void DeactivateTree(GameObject root)
    {
        foreach (var c in root.ComponentList.ToArray())
        {
            if (!c.IsDestroyed)
            {
                Disable(c);
                Routines.StopAll(c);
            }
        }

        foreach (var child in root.Transform.Children.ToArray())
        {
            if (child.GameObject.ActiveSelf)
            {
                DeactivateTree(child.GameObject);
            }
        }
    }

    internal void QueueDestroy(EngineObject target)
    {
        if (!target.IsDestroyed && !destroyQueue.Contains(target))
        {
            destroyQueue.Add(target);
        }
    }

    /// <summary>Destroys every object not kept across loads, at once (used by scene loading).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var go in objects.ToArray())
        {
            if (go.Transform.Parent is null && !go.KeepOnLoad && !go.IsDestroyed)
            {
                DestroyNow(go);
            }
        }

        // Destroys still queued (of kept objects, or asked for by OnDestroy handlers) stay queued.
        Compact();
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var go in objects)
        {
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>
    /// Holds back Awake while a scene builder runs, so that a builder can add components and then
    /// set their fields, as loaded scene data would be, before any of them wakes.
    /// </summary>
    internal void BeginSceneBuild() => deferredWake = [];

    /// <summary>Wakes, in creation order, every component added while the scene was built.</summary>
    internal void EndSceneBuild()
    {
        var list = deferredWake;
        deferredWake = null;
        if (list is null)
        {
            return;
        }

        foreach (var c in list)
        {
            if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed)
            {
                Wake(c);
            }
        }
    }

    private void Wake(Component c)
    {
        if (deferredWake is not null)
        {
            if (!deferredWake.Contains(c))
            {
                deferredWake.Add(c);
            }

            return;
        }

        c.Awoken = true;
        c.Awake();
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = true;
        c.OnEnable();
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        c.OnDisable();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // Components queued while these run start in the next frame.
        (startBuffer, pendingStart) = (pendingStart, startBuffer);
        foreach (var c in startBuffer)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue; // queued again by its next OnEnable
            }

            c.Started = true;
            c.Start();
        }

        startBuffer.Clear();
    }

    private void CallUpdates(List<Component> list, bool late)
    {
        if (listsDirty)
        {
            Compact();
        }

        // Iterate a snapshot: components added during Update begin next frame.
        iterBuffer.Clear();
        iterBuffer.AddRange(list);
        foreach (var c in iterBuffer)
        {
            if (!c.Started || !c.EnabledCalled || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    c.LateUpdate();
                }
                else
                {
                    c.Update();
                }
            }
            catch (Exception e) when (Options.ContinueOnException)
            {
                ReportException(c, late ? "LateUpdate" : "Update", e);
            }
        }

        iterBuffer.Clear();
    }

    /// <summary>Carries out every queued destroy now (end of frame, and right after a scene is built).</summary>
    internal void FlushDestroyQueue()
    {
        // Destroying may queue more (OnDestroy handlers); drain until empty.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target.IsDestroyed)
                {
                    continue;
                }

                switch (target)
                {
                    case GameObject go:
                        DestroyNow(go);
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                }
            }
        }

        if (listsDirty)
        {
            Compact();
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyNow(child.GameObject);
        }

        foreach (var c in go.ComponentList.ToArray())
        {
            DestroyComponentNow(c);
        }

        go.IsDestroyed = true;
        go.Transform.DetachForDestroy();
        Tweens.KillTarget(go);
        listsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        Routines.StopAll(c);
        if (c.Awoken)
        {
            c.OnDestroy();
        }

        c.IsDestroyed = true;
        if (c is not Transform && (lostComponents.Count == 0 || lostComponents[^1] != c.GameObject))
        {
            lostComponents.Add(c.GameObject);
        }

        if (c is BoxTrigger trigger)
        {
            Triggers.Remove(trigger);
        }

        Tweens.KillTarget(c);
        listsDirty = true;
    }

    private void Compact()
    {
        listsDirty = false;
        objects.RemoveAll(o => o.IsDestroyed);
        CompactLookups();
        updaters.RemoveAll(c => c.IsDestroyed);
        lateUpdaters.RemoveAll(c => c.IsDestroyed);
        foreach (var go in lostComponents)
        {
            // A destroyed object has left the world with its list as it was.
            if (!go.IsDestroyed)
            {
                go.ComponentList.RemoveAll(static c => c.IsDestroyed && c is not Transform);
            }
        }

        lostComponents.Clear();
    }

    private void Broadcast(Func<Component, bool> filter, Action<Component> call)
    {
        foreach (var go in objects.ToArray())
        {
            if (go.IsDestroyed)
            {
                continue;
            }

            foreach (var c in go.ComponentList.ToArray())
            {
                if (!c.IsDestroyed && c.Awoken && filter(c))
                {
                    call(c);
                }
            }
        }
    }
}
