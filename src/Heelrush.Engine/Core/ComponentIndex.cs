namespace Heelrush.Engine;

/// <summary>
/// The live components of one looked-up type, in world scan order: by object (objects are
/// registered in the order of their ids) and then by place on the object.
/// </summary>
internal sealed class ComponentIndex
{
    private bool unsorted;

    /// <summary>The components, destroyed ones included until the world compacts.</summary>
    public List<Component> Items { get; } = [];

    /// <summary>Adds a component that just joined the world.</summary>
    public void Add(Component c)
    {
        // New components usually belong to the newest object, or were just appended to the last
        // object's list; only a component added to an older object breaks the order.
        if (Items.Count > 0 && Items[^1].GameObject.InstanceId > c.GameObject.InstanceId)
        {
            unsorted = true;
        }

        Items.Add(c);
    }

    /// <summary>Restores scan order after out-of-order additions.</summary>
    public void SortIfNeeded()
    {
        if (!unsorted)
        {
            return;
        }

        unsorted = false;
        var keyed = new (int Object, int Place, Component Item)[Items.Count];
        for (var i = 0; i < Items.Count; i++)
        {
            var c = Items[i];
            keyed[i] = (c.GameObject.InstanceId, c.GameObject.ComponentList.IndexOf(c), c);
        }

        Array.Sort(keyed, static (a, b) => a.Object != b.Object ? a.Object.CompareTo(b.Object) : a.Place.CompareTo(b.Place));
        Items.Clear();
        foreach (var k in keyed)
        {
            Items.Add(k.Item);
        }
    }
}
