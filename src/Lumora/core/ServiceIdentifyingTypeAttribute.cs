namespace Lumora;

/// <summary>The type (usually an interface) under which a service is registered and looked up.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ServiceIdentifyingTypeAttribute(Type identifyingType) : Attribute
{
    /// <summary>The lookup type.</summary>
    public Type IdentifyingType { get; } = identifyingType;
}
