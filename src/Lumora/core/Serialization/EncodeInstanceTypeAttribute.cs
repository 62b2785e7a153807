namespace Lumora.Serialization;

/// <summary>Makes the serializer write "core_InstanceType" for the value of this field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EncodeInstanceTypeAttribute : Attribute
{
}
