namespace Lumora.Serialization;

/// <summary>Earlier full names of a type, still accepted where configuration names the type.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, AllowMultiple = true)]
public sealed class FormerTypeNameAttribute(string fullName) : Attribute
{
    /// <summary>The earlier full type name.</summary>
    public string FullName { get; } = fullName;
}
