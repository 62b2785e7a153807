/*
 * Reflection results are gathered once per component type and cached. For builds an entry on first
 * request, and the constructor fills it through Overrides and CollectFields; components of one
 * type share the result, and Cloner reads CloneFields from it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Heelrush.Engine;

/// <summary>Per-type facts found once by reflection: which lifecycle methods a component overrides.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    private ComponentTraits(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasTrigger = Overrides(type, "OnTriggerEnter");
        HasPause = Overrides(type, "OnApplicationPause");
        HasQuit = Overrides(type, "OnApplicationQuit");
        CloneFields = CollectFields(type);
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasTrigger { get; }

    public bool HasPause { get; }

    public bool HasQuit { get; }

    /// <summary>Instance fields declared below <see cref="Component"/>, for fixing up copies.</summary>
    public FieldInfo[] CloneFields { get; }

    public static ComponentTraits For(Type type) => Cache.GetOrAdd(type, t => new ComponentTraits(t));

    /// <summary>
    /// An inherited override counts: if B derives from A and only A overrides Update, the walk from
    /// B finds it at A.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // A method that hides Update with new is its own base definition, so it does not
            // count.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }

    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            // Reflection omits a base class's private fields when asked for a derived type, so
            // each level is queried separately.
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly));
        }

        return [.. fields];
    }
}
