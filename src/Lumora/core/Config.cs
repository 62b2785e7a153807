using Lumora.Serialization;

namespace Lumora;

/// <summary>The loaded configuration: a root tree and a cache of the node objects made from it.</summary>
public sealed class Config
{
    // Weak: a node nobody holds any more may go; while someone holds it, every request returns it.
    private readonly Dictionary<string, WeakReference<object>> cache = new(StringComparer.Ordinal);

    // Nodes handed out but not shared through the cache (their key was missing or unreadable, their
    // class does not share, or another class holds the key): a patch must reach them too while they live.
    private readonly List<(string Key, WeakReference<object> Node)> unshared = [];
    private int unsharedPruneAt = 16;

    /// <summary>Wraps a root tree.</summary>
    public Config(PropertyTree root) => Root = root ?? throw new ArgumentNullException(nameof(root));

    /// <summary>The configuration's root tree.</summary>
    public PropertyTree Root { get; private set; }

    /// <summary>Whether the shipped text matched its recorded hash.</summary>
    public bool IsHashValid { get; internal set; } = true;

    /// <summary>
    /// The node of class <typeparamref name="T"/> under <paramref name="key"/>: the cached object (refreshed
    /// from the tree) while it is alive, else a new one; defaults when the key is missing or reading fails.
    /// </summary>
    public T GetDeserializedPropertyTree<T>(string key)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(key);
        var tree = Root.GetPropertyTree(key);
        if (tree is null)
        {
            Log.Info($"Could not find property tree data under {key}. Defaulting values!");
            return Unshared(key, new T());
        }

        try
        {
            if (cache.TryGetValue(key, out var weak) && weak.TryGetTarget(out var cached))
            {
                if (cached is T same)
                {
                    JsonDeserializer.Populate(same, tree, reportUnknownFields: false);
                    (same as ConfigNode)?.Validate();
                    return same;
                }

                Log.Error($"Requested property tree as type '{typeof(T).FullName}' is incompatible with instance cache (type '{cached.GetType().FullName}'). This error might be caused because an incorrect type or property tree key was selected for getting a deserialized property tree from Config.");
                return Unshared(key, Read<T>(tree));
            }

            var node = Read<T>(tree);
            if (node is ConfigNode { SupportsCache: false })
            {
                return Unshared(key, node);
            }

            cache[key] = new WeakReference<object>(node);
            return node;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Error while deserializing config for key {key}:\n{e.GetType().FullName}\n{e.Message}\n{e.StackTrace}. Defaulting values");
            return Unshared(key, new T());
        }
    }

    /// <summary>
    /// Replaces the root tree and makes every live node hold what a fresh read of the new tree would
    /// give (members the tree lacks back at their defaults), telling each it was updated.
    /// </summary>
    internal void ReplaceRoot(PropertyTree root)
    {
        Root = root;
        foreach (var (key, weak) in cache.ToArray())
        {
            if (weak.TryGetTarget(out var node))
            {
                Refresh(node, root.GetPropertyTree(key));
            }
            else
            {
                cache.Remove(key);
            }
        }

        unshared.RemoveAll(entry => !entry.Node.TryGetTarget(out _));
        foreach (var (key, weak) in unshared.ToArray())
        {
            if (weak.TryGetTarget(out var node))
            {
                Refresh(node, root.GetPropertyTree(key));
            }
        }
    }

    // The defaults come first so that a member the tree no longer has (a patch removed it, or a
    // replaced patch had added it) goes back to its default instead of keeping its old value.
    private static void Refresh(object node, PropertyTree? tree)
    {
        var content = DefaultsOf(node);
        if (content is null)
        {
            if (tree is null)
            {
                return;
            }

            content = tree;
        }
        else if (tree is not null)
        {
            RemotePatches.Merge(content, tree);
        }

        JsonDeserializer.Populate(node, content, reportUnknownFields: true);
        if (node is ConfigNode configNode)
        {
            configNode.Validate();
            configNode.OnContentExternallyUpdated();
        }
    }

    private T Unshared<T>(string key, T node)
        where T : class
    {
        // Entries of nodes nobody holds any more are dropped whenever the list has doubled.
        if (unshared.Count >= unsharedPruneAt)
        {
            unshared.RemoveAll(entry => !entry.Node.TryGetTarget(out _));
            unsharedPruneAt = Math.Max(16, unshared.Count * 2);
        }

        unshared.Add((key, new WeakReference<object>(node)));
        return node;
    }

    private static T Read<T>(PropertyTree tree)
        where T : class, new()
    {
        var node = JsonDeserializer.Deserialize(typeof(T), tree) as T ?? new T();
        (node as ConfigNode)?.Validate();
        return node;
    }

    private static PropertyTree? DefaultsOf(object node)
    {
        try
        {
            return Activator.CreateInstance(node.GetType()) is { } fresh ? JsonSerializer.Serialize(fresh) : null;
        }
        catch (MissingMethodException)
        {
            return null;
        }
    }
}
