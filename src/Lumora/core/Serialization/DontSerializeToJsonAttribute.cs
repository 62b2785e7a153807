namespace Lumora.Serialization;

/// <summary>Keeps a field out of the JSON mapping.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DontSerializeToJsonAttribute : Attribute
{
}
