namespace Lumora;

/// <summary>Services that must have initialised successfully before this one.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequiredServicesAttribute : Attribute
{
    /// <summary>Names the required services by type name (full or short, class or interface).</summary>
    public RequiredServicesAttribute(params string[] requiredServicesTypeNames) => RequiredServicesTypeNames = requiredServicesTypeNames;

    /// <summary>Names the required services by type.</summary>
    public RequiredServicesAttribute(params Type[] requiredServices) =>
        RequiredServicesTypeNames = [.. requiredServices.Select(t => t.FullName ?? t.Name)];

    /// <summary>Type names of the required services.</summary>
    public IReadOnlyList<string> RequiredServicesTypeNames { get; }
}
