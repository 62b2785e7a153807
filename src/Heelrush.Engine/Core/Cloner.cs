/*
 * Cloning runs in two passes that share one map from source objects, transforms and components to
 * their copies. CopyTree builds the whole tree with shallow component copies and fills the map;
 * FixFields then passes component fields through Remap, which looks targets up in it. The second
 * pass must wait for the first, since a field may point to a child or sibling copied later.
 */
using System.Collections;
using System.Numerics;

namespace Heelrush.Engine;

/// <summary>
/// Copies an object tree into a world: every object and component is copied, and references that
/// point inside the copied tree (objects, components, and lists or arrays of them) are redirected
/// to the copies. Lists and arrays are copied so copies never share them; other references are shared.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject template, World world, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy destroyed object '{template.Name}'.");
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, world, map);
        // A live object named "Crate" yields "Crate(Clone)"; a template's copy keeps the plain
        // name.
        root.Name = template.IsTemplate ? template.Name : template.Name + "(Clone)";
        if (parent is not null)
        {
            root.Transform.AttachClone(parent);
        }

        // The pose is applied after attaching, so the parent does not shift the requested world
        // position.
        if (position is { } p)
        {
            root.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            root.Transform.Rotation = r;
        }

        foreach (var (from, to) in map)
        {
            if (from is Component && to is Component c and not Transform)
            {
                FixFields(c, map);
            }
        }

        // The copies come to life only now, with all references in place.
        world.ActivateNewTree(root);
        return root;
    }

    private static GameObject CopyTree(GameObject source, World world, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = world.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            // The transform was copied and mapped above. A destroyed component gets no map entry,
            // so fields that refer to it keep the source reference.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // The shallow copy carries over the source's id, owner and lifecycle flags. All must
            // be reset, or the copy of a running component would count as already awoken and
            // started.
            var cc = c.ShallowCopy();
            cc.RenewId();
            cc.GameObject = copy;
            cc.IsDestroyed = false;
            cc.Awoken = false;
            cc.Started = false;
            cc.EnabledCalled = false;
            cc.StartQueued = false;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
            {
                continue;
            }

            var cc = CopyTree(child.GameObject, world, map);
            cc.Transform.AttachClone(copy.Transform);
        }

        return copy;
    }

    private static void FixFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in c.Traits.CloneFields)
        {
            // Read-only value fields keep what the shallow copy gave them; read-only reference
            // fields go on, so a readonly list still gets its own copy.
            if (f.IsInitOnly && f.FieldType.IsValueType)
            {
                continue;
            }

            var value = f.GetValue(c);
            var fixedValue = Remap(value, map);
            if (!ReferenceEquals(value, fixedValue))
            {
                f.SetValue(c, fixedValue);
            }
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject o:
                // An object outside the copied tree has no map entry, so the copy shares it with
                // the source.
                return map.TryGetValue(o, out var m) ? m : o;
            case IDeepCopy d:
                return d.DeepCopy();
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var v = copy.GetValue(i);
                    // Only direct elements are redirected; a list nested inside the array stays
                    // shared.
                    if (v is EngineObject)
                    {
                        copy.SetValue(Remap(v, map), i);
                    }
                }

                return copy;
            }

            // Matches List<T> itself; a class derived from it falls to the default case and stays
            // shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var v in list)
                {
                    copy.Add(v is EngineObject ? Remap(v, map) : v);
                }

                return copy;
            }

            case Delegate:
                // Event subscriptions belong to the original.
                return null;
            default:
                return value;
        }
    }
}
