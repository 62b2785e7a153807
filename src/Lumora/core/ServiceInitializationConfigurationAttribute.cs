namespace Lumora;

/// <summary>How a service's initialisation failure affects the core.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ServiceInitializationConfigurationAttribute : Attribute
{
    /// <summary>Whether a failure of this service fails the whole core initialisation.</summary>
    public bool FailCoreInitializationOnServiceInitializationFail { get; set; } = true;
}
