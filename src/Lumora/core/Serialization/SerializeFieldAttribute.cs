namespace Lumora.Serialization;

/// <summary>Includes a non-public field in the JSON mapping.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
