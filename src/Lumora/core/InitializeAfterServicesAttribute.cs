namespace Lumora;

/// <summary>Services that, when present, initialise before this one without being required.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class InitializeAfterServicesAttribute : Attribute
{
    /// <summary>Names the services by type name (full or short, class or interface).</summary>
    public InitializeAfterServicesAttribute(params string[] servicesTypeNames) => ServicesTypeNames = servicesTypeNames;

    /// <summary>Names the services by type.</summary>
    public InitializeAfterServicesAttribute(params Type[] services) =>
        ServicesTypeNames = [.. services.Select(t => t.FullName ?? t.Name)];

    /// <summary>Type names of the services.</summary>
    public IReadOnlyList<string> ServicesTypeNames { get; }
}
