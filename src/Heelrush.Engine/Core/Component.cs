using System.Collections;
using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Lifecycle: <see cref="Awake"/> on creation,
/// <see cref="OnEnable"/>, <see cref="Start"/> once before the first <see cref="Update"/>, then
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Short-hand for the owning object's name.</summary>
    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool StartQueued { get; set; }

    internal ComponentTraits Traits { get; set; } = null!;

    /// <summary>Disabled components get no Start, Update or LateUpdate.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            GameObject?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and the owning object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>The world this component lives in (null for templates).</summary>
    protected World? World => GameObject.World;

    /// <summary>Called once when the component comes to life in an active object.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called every time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, in the frame after creation, before the first Update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after all updates, routines and tweens.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called every time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when another trigger volume starts to overlap one on this object.</summary>
    protected internal virtual void OnTriggerEnter(BoxTrigger other)
    {
    }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called once before the application quits.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine: it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var world = GameObject.World ?? throw new InvalidOperationException($"Routines cannot start on template object '{GameObject.Name}'.");
        if (!GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start: object '{GameObject.Name}' is inactive.");
        }

        return world.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine started by this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine started by this component.</summary>
    public void StopAllRoutines() => GameObject.World?.Routines.StopAll(this);

    /// <summary>Finds a component of type T on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Finds a component of type T on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Finds a component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Short-hand for <see cref="GameObject.Destroy(EngineObject)"/>.</summary>
    protected static void Destroy(EngineObject target) => GameObject.Destroy(target);

    /// <summary>Short-hand for <see cref="GameObject.Instantiate(GameObject, Transform?)"/>.</summary>
    protected static GameObject Instantiate(GameObject template, Transform? parent = null) => GameObject.Instantiate(template, parent);

    /// <summary>Instantiates a template at a world position and rotation.</summary>
    protected static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameObject.Instantiate(template, position, rotation, parent);

    /// <summary>Creates a shallow copy; the instantiation code fixes up references afterwards.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
