using System.Reflection;
using Lumora.Serialization;
using Lumora.Utility;

namespace Lumora.Privacy.Data;

/// <summary>
/// Where the consent service keeps its statuses: the advertising identifier comes from the
/// platform's own source, every other type from the store named in the "consent" node.
/// </summary>
public sealed class ConsentStatusController : IConsentStatusData
{
    private readonly IConsentStatusData? consentStatusData;
    private readonly IAdvertisingIdentifierStatusData? advertisingIdentifierStatusData;

    /// <summary>Creates the store named by its full type name and the platform's advertising-identifier source.</summary>
    public ConsentStatusController(string internalConsentStatusDataTypeName)
    {
        consentStatusData = CreateStore(internalConsentStatusDataTypeName);
        if (consentStatusData is null)
        {
            Log.Error($"ConsentStatusController could not create instance of '{internalConsentStatusDataTypeName}'. Consent statuses won't be saved. Check 'ConsentConfigNode'");
        }

        advertisingIdentifierStatusData = CreateAdvertisingIdentifierSource();
        if (advertisingIdentifierStatusData is null)
        {
            Log.Warning("ConsentStatusController could not find implementation of 'IAdvertisingIdentifierStatusData' for current platform. Status of AdvertisingIdentifier consent will stay Unknown.");
        }
        else
        {
            advertisingIdentifierStatusData.ConsentStatusChanged += OnAdvertisingIdentifierStatusChanged;
        }
    }

    /// <summary>Raised when a status changed on its own (the advertising identifier follows the device).</summary>
    public event Action<ConsentType, ConsentStatus>? ConsentStatusChanged;

    /// <summary>The configured store, or null when it could not be created.</summary>
    public IConsentStatusData? ConsentStatusData => consentStatusData;

    /// <summary>The platform's advertising-identifier source, or null when there is none.</summary>
    public IAdvertisingIdentifierStatusData? AdvertisingIdentifierStatusData => advertisingIdentifierStatusData;

    /// <inheritdoc/>
    public async Task WaitForInitialization()
    {
        if (advertisingIdentifierStatusData is not null)
        {
            await advertisingIdentifierStatusData.WaitForInitialization().OnMainThread();
        }

        if (consentStatusData is not null)
        {
            await consentStatusData.WaitForInitialization().OnMainThread();
        }
    }

    /// <inheritdoc/>
    public ConsentStatus GetConsentStatus(ConsentType consentType) => consentType == ConsentType.AdvertisingIdentifier
        ? advertisingIdentifierStatusData?.GetConsentStatus() ?? ConsentStatus.Unknown
        : consentStatusData?.GetConsentStatus(consentType) ?? ConsentStatus.Unknown;

    /// <inheritdoc/>
    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus)
    {
        if (consentType == ConsentType.AdvertisingIdentifier)
        {
            advertisingIdentifierStatusData?.SetConsentStatus(consentStatus);
        }
        else
        {
            consentStatusData?.SetConsentStatus(consentType, consentStatus);
        }
    }

    /// <inheritdoc/>
    public Task<bool> SaveConsentStatuses() => consentStatusData?.SaveConsentStatuses() ?? Task.FromResult(false);

    private static IConsentStatusData? CreateStore(string typeName)
    {
        // The controller is a store itself; naming it would make it create itself without end.
        var type = TypeResolver.Resolve(typeName, typeof(IConsentStatusData));
        return type is null || type == typeof(ConsentStatusController) ? null : Create<IConsentStatusData>(type);
    }

    // The first concrete implementation of our own assemblies, the framework's first, so a game or
    // platform library can bring its own only where the framework has none.
    private static IAdvertisingIdentifierStatusData? CreateAdvertisingIdentifierSource()
    {
        var framework = typeof(IAdvertisingIdentifierStatusData).Assembly;
        var candidates = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && TypeResolver.IsOwnAssembly(a))
            .OrderBy(a => a == framework ? 0 : 1)
            .ThenBy(a => a.GetName().Name, StringComparer.Ordinal)
            .SelectMany(a => LoadableTypes(a).OrderBy(t => t.FullName, StringComparer.Ordinal));
        foreach (var type in candidates)
        {
            if (type.IsClass && !type.IsAbstract && typeof(IAdvertisingIdentifierStatusData).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                return Create<IAdvertisingIdentifierStatusData>(type);
            }
        }

        return null;
    }

    private static T? Create<T>(Type type)
        where T : class
    {
        try
        {
            return Activator.CreateInstance(type) as T;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"ConsentStatusController: creating '{type.FullName}' failed: {(e.InnerException ?? e).Message}");
            return null;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or NotSupportedException)
        {
            Log.Error($"ConsentStatusController: creating '{type.FullName}' failed: {e.Message}");
            return null;
        }
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t is not null).Cast<Type>()];
        }
    }

    private void OnAdvertisingIdentifierStatusChanged(ConsentStatus status) => ConsentStatusChanged?.Invoke(ConsentType.AdvertisingIdentifier, status);
}
