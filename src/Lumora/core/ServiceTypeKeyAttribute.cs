namespace Lumora;

/// <summary>Binds a service class to a module of the core, whose implementation configuration may choose by type name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ServiceTypeKeyAttribute(string typeKey, Type? defaultType = null) : Attribute
{
    /// <summary>The module key, the name of the field of <see cref="ServicesConfig"/> (or of the facade node) that names the implementation.</summary>
    public string TypeKey { get; } = typeKey;

    /// <summary>The implementation used when configuration names none.</summary>
    public Type? DefaultType { get; } = defaultType;
}
