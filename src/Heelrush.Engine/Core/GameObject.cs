using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// A named object in the scene with a <see cref="Transform"/> and any number of components.
/// Objects made with <see cref="CreateTemplate"/> live outside the world and serve only as
/// templates for <see cref="Instantiate(GameObject, Transform?)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    /// <summary>Creates an active object in the current world, at the root of the scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, World.Current)
    {
    }

    internal GameObject(string name, World? world)
    {
        Name = name;
        World = world;
        Transform = new Transform { GameObject = this };
        Transform.Traits = ComponentTraits.For(typeof(Transform));
        components.Add(Transform);
        world?.Register(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>A free-form tag used by triggers and look-ups ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A bit mask of render layers; cameras draw the layers in their mask.</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The world the object lives in, or null for a template.</summary>
    public World? World { get; internal set; }

    /// <summary>True for template objects that live outside the world.</summary>
    public bool IsTemplate => World is null;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True when the object is kept across scene loads.</summary>
    public bool KeepOnLoad { get; internal set; }

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates a template object outside the world (components get no lifecycle calls).</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>Creates an object as a child of a parent, in the parent's world (or as a template under a template).</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent.GameObject.World);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        return go;
    }

    /// <summary>Sets the object's own active flag, calling OnEnable or OnDisable on components whose state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        if (World is null)
        {
            activeSelf = value;
            return;
        }

        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        activeSelf = value;
        if (!parentActive)
        {
            return;
        }

        if (value)
        {
            World.ActivateTree(this);
        }
        else
        {
            World.DeactivateTree(this);
        }
    }

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component created by the caller.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>The first component of type T on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.activeSelf)
            {
                continue;
            }

            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type T on this object and its descendants (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeSelf)
            {
                return;
            }

            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children)
            {
                Collect(child.GameObject, into, inactive);
            }
        }
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Copies a template (or a live object) with its children and components into the current world.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var world = parent?.GameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        return Cloner.Clone(template, world, parent);
    }

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = parent?.GameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        return Cloner.Clone(template, world, parent, position, rotation);
    }

    /// <summary>Destroys an object (with its children) or a single component at the end of the frame.</summary>
    public static void Destroy(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        }

        var world = target switch
        {
            GameObject g => g.World,
            Component c => c.GameObject.World,
            _ => null,
        };
        if (world is null)
        {
            target.IsDestroyed = true;
            return;
        }

        world.QueueDestroy(target);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Transform.Parent is not null)
        {
            target.Transform.SetParent(null, true);
        }

        target.KeepOnLoad = true;
    }

    /// <summary>Finds an active object by name anywhere in the world.</summary>
    public static GameObject? Find(string name) => World.Current?.FindObject(name);

    /// <summary>Finds every live component of type T in the world.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false)
        where T : class => World.Current?.FindAll<T>(includeInactive) ?? [];

    /// <summary>Finds the first live component of type T in the world.</summary>
    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class => World.Current?.FindFirst<T>(includeInactive);

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal List<Component> ComponentList => components;

    internal void SetActiveSilently(bool value) => activeSelf = value;

    private void Attach(Component c)
    {
        if (c.GameObject is not null)
        {
            throw new InvalidOperationException("The component is already attached to an object.");
        }

        c.GameObject = this;
        c.Traits = ComponentTraits.For(c.GetType());
        components.Add(c);
        World?.OnComponentAdded(c);
    }
}
