namespace Lumora.Serialization;

/// <summary>An object that maps itself to and from a property tree.</summary>
public interface ICustomJsonSerialization
{
    /// <summary>Writes the object into a new tree.</summary>
    PropertyTree SerializeToPropertyTree();

    /// <summary>Reads the object's state from a tree.</summary>
    void DeserializeFromPropertyTree(PropertyTree tree);
}
