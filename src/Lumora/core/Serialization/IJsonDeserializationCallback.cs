namespace Lumora.Serialization;

/// <summary>An object told when the mapping has set its fields.</summary>
public interface IJsonDeserializationCallback
{
    /// <summary>Called once after the fields were set from a tree.</summary>
    void OnAfterDeserialization();
}
