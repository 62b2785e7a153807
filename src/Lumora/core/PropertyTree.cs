using System.Globalization;
using System.Runtime.CompilerServices;
using Lumora.Serialization;

namespace Lumora;

/// <summary>A tree of named values, the in-memory form of a JSON object or array.</summary>
public sealed class PropertyTree
{
    private static readonly string[] IndexKeys = CreateIndexKeys(1024);

    private MemberMap<JsonProperty> properties;
    private MemberMap<PropertyTree> propertyTrees;
    private Dictionary<string, object>? containers;

    // A tree read from JSON keeps only its place in the scanned document until a member is first asked for.
    private JsonRowDocument? document;
    private readonly int documentRow;

    /// <summary>Creates an empty tree.</summary>
    public PropertyTree()
    {
    }

    /// <summary>Creates an empty tree, sequential (an array) when asked.</summary>
    public PropertyTree(bool hasSequentialLayout) => HasSequentialLayout = hasSequentialLayout;

    internal PropertyTree(JsonRowDocument document, int row)
    {
        this.document = document;
        documentRow = row;
        HasSequentialLayout = document[row].Kind == JsonRowKind.Array;
    }

    /// <summary>Raised when a member is added, changed or removed through this tree's operations.</summary>
    public event Action<PropertyTree>? ObjectChanged;

    /// <summary>Scalar members by key.</summary>
    public Dictionary<string, JsonProperty> Properties => Props.ToDictionary();

    /// <summary>Object and array members by key.</summary>
    public Dictionary<string, PropertyTree> PropertyTrees => Trees.ToDictionary();

    /// <summary>Container objects by key (never written to JSON).</summary>
    public Dictionary<string, object> Containers => containers ??= new(StringComparer.Ordinal);

    /// <summary>True when the tree stands for a JSON array whose keys are element positions.</summary>
    public bool HasSequentialLayout { get; set; }

    /// <summary>For a sequential tree: one more than the highest element position present.</summary>
    public int ElementCount
    {
        get
        {
            if (Volatile.Read(ref document) is { } source && source[documentRow].Kind == JsonRowKind.Array)
            {
                return source[documentRow].Count;
            }

            var count = 0;
            foreach (var (key, _) in Props)
            {
                count = Math.Max(count, IndexOf(key) + 1);
            }

            foreach (var (key, _) in Trees)
            {
                count = Math.Max(count, IndexOf(key) + 1);
            }

            return count;
        }
    }

    internal int PropertyCount => Props.Count;

    internal int TreeCount => Trees.Count;

    internal MemberMap<JsonProperty> PropertyMembers => Props;

    internal MemberMap<PropertyTree> TreeMembers => Trees;

    /// <summary>The key of the element at a position ("0", "1", ...).</summary>
    public static string IndexKey(int index) =>
        (uint)index < (uint)IndexKeys.Length ? IndexKeys[index] : index.ToString(CultureInfo.InvariantCulture);

    /// <summary>True when any kind of member has this key.</summary>
    public bool ContainsKey(string key) => ContainsPropertyKey(key) || ContainsPropertyTreeKey(key) || ContainsContainerKey(key);

    /// <summary>True when a scalar member has this key.</summary>
    public bool ContainsPropertyKey(string key) => Props.ContainsKey(key);

    /// <summary>True when a child tree has this key.</summary>
    public bool ContainsPropertyTreeKey(string key) => Trees.ContainsKey(key);

    /// <summary>True when a container has this key.</summary>
    public bool ContainsContainerKey(string key) => containers?.ContainsKey(key) == true;

    /// <summary>Adds a scalar member from its text; throws when the key is taken.</summary>
    public void AddProperty(string key, string value, bool enquoteValue = true) => AddProperty(key, new JsonProperty(value, enquoteValue));

    /// <summary>Adds a scalar member; throws when the key is taken.</summary>
    public void AddProperty(string key, JsonProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        Props.Add(key, property);
        ObjectChanged?.Invoke(this);
    }

    /// <summary>Adds or replaces a scalar member from its text.</summary>
    public void AddOrUpdateProperty(string key, string value, bool enquoteValue = true) => AddOrUpdateProperty(key, new JsonProperty(value, enquoteValue));

    /// <summary>Adds or replaces a scalar member (a child tree of the same key is dropped).</summary>
    public void AddOrUpdateProperty(string key, JsonProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        Trees.Remove(key);
        Props.Set(key, property);
        ObjectChanged?.Invoke(this);
    }

    /// <summary>Removes a scalar member.</summary>
    public bool RemoveProperty(string key)
    {
        var removed = Props.Remove(key);
        if (removed)
        {
            ObjectChanged?.Invoke(this);
        }

        return removed;
    }

    /// <summary>Adds or replaces a child tree (a scalar member of the same key is dropped).</summary>
    public void AddPropertyTree(string key, PropertyTree tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        Props.Remove(key);
        Trees.Set(key, tree);
        ObjectChanged?.Invoke(this);
    }

    /// <summary>Adds or replaces a container.</summary>
    public void AddContainer(string key, object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        Containers[key] = container;
        ObjectChanged?.Invoke(this);
    }

    /// <summary>Removes a child tree.</summary>
    public bool RemovePropertyTree(string key)
    {
        var removed = Trees.Remove(key);
        if (removed)
        {
            ObjectChanged?.Invoke(this);
        }

        return removed;
    }

    /// <summary>Removes a container.</summary>
    public bool RemoveContainer(string key)
    {
        var removed = containers?.Remove(key) == true;
        if (removed)
        {
            ObjectChanged?.Invoke(this);
        }

        return removed;
    }

    /// <summary>The scalar member under a key, or null.</summary>
    public JsonProperty? GetProperty(string key) => Props.Get(key);

    /// <summary>The text of the scalar member under a key, or the default.</summary>
    public string GetProperty(string key, string defaultValue) => GetProperty(key)?.Value ?? defaultValue;

    /// <summary>The child tree under a key, or null.</summary>
    public PropertyTree? GetPropertyTree(string key) => Trees.Get(key);

    /// <summary>The container under a key, or null.</summary>
    public object? GetContainer(string key) => containers is not null && containers.TryGetValue(key, out var c) ? c : null;

    /// <summary>Merges another tree into this one: its scalars replace ours, its objects merge into ours, its arrays replace ours.</summary>
    public void Update(PropertyTree other)
    {
        ArgumentNullException.ThrowIfNull(other);
        MergeFrom(other);
        ObjectChanged?.Invoke(this);
    }

    /// <summary>A deep copy of the scalars and child trees (containers are shared).</summary>
    public PropertyTree Clone()
    {
        var copy = new PropertyTree(HasSequentialLayout);
        foreach (var (key, p) in Props)
        {
            copy.properties.Set(key, p.Clone());
        }

        foreach (var (key, t) in Trees)
        {
            copy.propertyTrees.Set(key, t.Clone());
        }

        if (containers is not null)
        {
            foreach (var (key, c) in containers)
            {
                copy.Containers[key] = c;
            }
        }

        return copy;
    }

    /// <inheritdoc/>
    public override string ToString() => JsonParser.GetJsonFromPropertyTree(this);

    // The parser fills trees it has just created; no one can be listening yet.
    internal void SetPropertyFromParser(string key, JsonProperty property)
    {
        // A later duplicate key wins over an earlier member of either kind.
        if (propertyTrees.Count > 0)
        {
            propertyTrees.Remove(key);
        }

        properties.Set(key, property);
    }

    internal void SetTreeFromParser(string key, PropertyTree tree)
    {
        if (properties.Count > 0)
        {
            properties.Remove(key);
        }

        propertyTrees.Set(key, tree);
    }

    internal void ReserveFromParser(int scalars, int trees)
    {
        properties.Reserve(scalars);
        propertyTrees.Reserve(trees);
    }

    /// <summary>The scanned document and row this tree still reads its members from, if it does.</summary>
    internal bool TryGetDocument(out JsonRowDocument source, out int row)
    {
        source = Volatile.Read(ref document)!;
        row = documentRow;
        return source is not null;
    }

    internal static int IndexOf(string key) =>
        int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : -1;

    private void MergeFrom(PropertyTree other)
    {
        foreach (var (key, p) in other.Props)
        {
            Trees.Remove(key);
            Props.Set(key, p.Clone());
        }

        foreach (var (key, t) in other.Trees)
        {
            var mine = GetPropertyTree(key);
            if (mine is not null && !mine.HasSequentialLayout && !t.HasSequentialLayout)
            {
                mine.MergeFrom(t);
            }
            else
            {
                Props.Remove(key);
                Trees.Set(key, t.Clone());
            }
        }
    }

    private ref MemberMap<JsonProperty> Props
    {
        get
        {
            EnsureMembers();
            return ref properties;
        }
    }

    private ref MemberMap<PropertyTree> Trees
    {
        get
        {
            EnsureMembers();
            return ref propertyTrees;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureMembers()
    {
        if (Volatile.Read(ref document) is { } source)
        {
            FillFromDocument(source);
        }
    }

    private void FillFromDocument(JsonRowDocument source)
    {
        lock (source.Gate)
        {
            if (document is null)
            {
                return;
            }

            source.Fill(this, documentRow);
            Volatile.Write(ref document, null);
        }
    }

    private static string[] CreateIndexKeys(int count)
    {
        var keys = new string[count];
        for (var i = 0; i < count; i++)
        {
            keys[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return keys;
    }
}
