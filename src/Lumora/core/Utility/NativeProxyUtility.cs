using Heelrush.Engine;

namespace Lumora.Utility;

/// <summary>
/// Scene objects that native code addresses by name: each is a child of one parent object that
/// survives scene loads and carries the component that receives the native messages.
/// </summary>
public static class NativeProxyUtility
{
    /// <summary>Name of the parent object of every proxy.</summary>
    public const string NativeProxyParentName = "NativeProxyParent";

    private static readonly Dictionary<(Type Type, string Name), Component> Proxies = [];
    private static GameObject? parent;

    /// <summary>The component <typeparamref name="T"/> on the proxy object <paramref name="name"/>, created with its object when missing.</summary>
    public static T GetOrAddNativeProxy<T>(string name)
        where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetNativeProxy<T>(name) is { } existing)
        {
            return existing;
        }

        var go = GameObject.Create(name, Parent().Transform);
        var proxy = go.AddComponent<T>();
        Proxies[(typeof(T), name)] = proxy;
        return proxy;
    }

    /// <summary>The component <typeparamref name="T"/> on the proxy object <paramref name="name"/>, or null.</summary>
    public static T? GetNativeProxy<T>(string name)
        where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var key = (typeof(T), name);
        if (!Proxies.TryGetValue(key, out var proxy))
        {
            return null;
        }

        if (IsAlive(proxy.GameObject))
        {
            return (T)proxy;
        }

        // Its world ended or something else destroyed it: a new one is made on the next request.
        Proxies.Remove(key);
        return null;
    }

    /// <summary>Destroys the proxy object <paramref name="name"/> that carries <typeparamref name="T"/>, if there is one.</summary>
    public static void RemoveNativeProxy<T>(string name)
        where T : Component
    {
        if (GetNativeProxy<T>(name) is not { } proxy)
        {
            return;
        }

        Proxies.Remove((typeof(T), name));
        GameObject.Destroy(proxy.GameObject);
    }

    private static GameObject Parent()
    {
        if (parent is not null && IsAlive(parent))
        {
            return parent;
        }

        parent = new GameObject(NativeProxyParentName);
        GameObject.DontDestroyOnLoad(parent);
        return parent;
    }

    // Remembered objects of a world that is no longer the current one (an earlier run, a test) do not count.
    private static bool IsAlive(GameObject go) => !go.IsDestroyed && go.World is { } world && world == World.Current;
}
