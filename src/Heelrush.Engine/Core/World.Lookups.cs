namespace Heelrush.Engine;

/// <summary>
/// Look-ups of components by type. Game code asks for the same few types every frame (the main
/// camera, an open popup), so each type asked for keeps the list of its live components, filled by
/// one scan and then kept up to date as components come and go, in the order a scan of the world
/// would find them (objects in creation order, then each object's components in order).
/// </summary>
public sealed partial class World
{
    private readonly Dictionary<Type, ComponentIndex> lookups = [];

    internal List<T> FindAll<T>(bool includeInactive)
        where T : class
    {
        var list = new List<T>();
        if (ScanOnly<T>())
        {
            ScanAll(list, includeInactive);
            return list;
        }

        foreach (var c in Index<T>())
        {
            if (Found(c, includeInactive))
            {
                list.Add((T)(object)c);
            }
        }

        return list;
    }

    internal T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        if (ScanOnly<T>())
        {
            var all = new List<T>();
            ScanAll(all, includeInactive);
            return all.Count > 0 ? all[0] : null;
        }

        foreach (var c in Index<T>())
        {
            if (Found(c, includeInactive))
            {
                return (T)(object)c;
            }
        }

        return null;
    }

    /// <summary>The camera the game treats as main: tagged "MainCamera" if any, else the lowest depth.</summary>
    internal Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var c in Index<Camera>())
        {
            if (!Found(c, includeInactive: false) || !c.Enabled)
            {
                continue;
            }

            var camera = (Camera)c;
            if (camera.GameObject.Tag == "MainCamera")
            {
                return camera;
            }

            if (best is null || camera.Depth < best.Depth)
            {
                best = camera;
            }
        }

        return best;
    }

    // Transforms are never tracked (every object has one), so types a transform could be are scanned.
    private static bool ScanOnly<T>() => typeof(T).IsAssignableFrom(typeof(Transform));

    private static bool Found(Component c, bool includeInactive) =>
        !c.IsDestroyed && !c.GameObject.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy);

    private List<Component> Index<T>()
    {
        if (!lookups.TryGetValue(typeof(T), out var index))
        {
            index = new ComponentIndex();
            foreach (var go in objects)
            {
                foreach (var c in go.ComponentList)
                {
                    if (c is T && c is not Transform && !c.IsDestroyed)
                    {
                        index.Items.Add(c);
                    }
                }
            }

            lookups.Add(typeof(T), index);
        }

        index.SortIfNeeded();
        return index.Items;
    }

    private void ScanAll<T>(List<T> list, bool includeInactive)
        where T : class
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    list.Add(t);
                }
            }
        }
    }

    // Called for every component that joins the world.
    private void IndexComponent(Component c)
    {
        if (lookups.Count == 0)
        {
            return;
        }

        var type = c.GetType();
        foreach (var (asked, index) in lookups)
        {
            if (asked.IsAssignableFrom(type))
            {
                index.Add(c);
            }
        }
    }

    private void CompactLookups()
    {
        foreach (var index in lookups.Values)
        {
            index.Items.RemoveAll(static c => c.IsDestroyed);
        }
    }
}
