using Lumora.Serialization;

namespace Lumora;

/// <summary>Base of every configuration node; the constructor of a node class sets the defaults of all its fields.</summary>
public abstract class ConfigNode : IJsonDeserializationCallback
{
    /// <summary>Raised when the node's content was changed from outside (a remote patch).</summary>
    public event Action<ConfigNode>? UpdatedExternally;

    /// <summary>Raised when the container holding the node changed.</summary>
    public event Action<ConfigNode>? ContainerUpdated;

    /// <summary>The node's key in the configuration.</summary>
    public abstract string Key { get; }

    /// <summary>Whether repeated requests share one object.</summary>
    public virtual bool SupportsCache => true;

    /// <summary>Whether editor tooling may fill the node from an online spreadsheet.</summary>
    public virtual bool SupportsGoogleSheets => false;

    /// <summary>Called before the node is written.</summary>
    public virtual void OnWillSerialize()
    {
    }

    /// <summary>Called once the node's fields are set from configuration.</summary>
    public virtual void OnDeserialization()
    {
    }

    /// <summary>Whether the node's values are usable.</summary>
    public virtual bool IsValid() => true;

    /// <summary>Repairs values that earlier versions wrote differently.</summary>
    public virtual void Validate()
    {
    }

    /// <summary>Tells the node its container changed.</summary>
    public virtual void OnOwnerContainerUpdated() => ContainerUpdated?.Invoke(this);

    /// <summary>Tells the node its content was changed from outside.</summary>
    public virtual void OnContentExternallyUpdated() => UpdatedExternally?.Invoke(this);

    void IJsonDeserializationCallback.OnAfterDeserialization() => OnDeserialization();
}
