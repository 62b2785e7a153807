using Lumora;

namespace Heelrush.Services;

/// <summary>
/// Base of the stand-ins for the framework's native bridges (crash reporting, push and in-app
/// messaging): each initialisation and deinitialisation is announced as "{class}::Initialize" and
/// "{class}::Deinitialize" before the framework's own checks, so a repeated call shows both the
/// announcement and the framework's warning.
/// </summary>
/// <remarks>
/// The interface is listed again so that the service core, which calls through it, reaches the
/// announcing <see cref="Initialize"/> and <see cref="Deinitialize"/> below rather than the base's.
/// </remarks>
public abstract class NativeBridgeStandIn : AsyncCoreService, ICoreServiceBase
{
    private readonly Func<bool> hmsOnly;

    /// <summary>Creates the bridge; <paramref name="hmsOnly"/> tells whether the device has the Huawei services only.</summary>
    protected NativeBridgeStandIn(ServiceTrace trace, Func<bool> hmsOnly)
    {
        ArgumentNullException.ThrowIfNull(trace);
        ArgumentNullException.ThrowIfNull(hmsOnly);
        Trace = trace;
        this.hmsOnly = hmsOnly;
    }

    /// <summary>The trace calls and callbacks go to.</summary>
    protected ServiceTrace Trace { get; }

    /// <summary>The service's name in the trace.</summary>
    protected abstract string Service { get; }

    /// <summary>
    /// True on a device with the Huawei services only, where every native call is skipped (and
    /// traced as skipped), so no token or message ever arrives.
    /// </summary>
    protected bool HmsOnly => hmsOnly();

    /// <summary>Announces the initialisation, then initialises as every framework service does.</summary>
    public new void Initialize()
    {
        Log.Info($"{GetType().Name}::Initialize");
        base.Initialize();
    }

    /// <summary>Announces the deinitialisation, then deinitialises as every framework service does.</summary>
    public new void Deinitialize()
    {
        Log.Info($"{GetType().Name}::Deinitialize");
        base.Deinitialize();
    }

    /// <summary>Records a call; false (and a "skipped" record) when native calls are off on this device.</summary>
    protected bool Call(string name, IReadOnlyList<KeyValuePair<string, string>>? fields = null)
    {
        if (HmsOnly)
        {
            Trace.Record(Service, "skipped", name, fields);
            return false;
        }

        Trace.Record(Service, "call", name, fields);
        return true;
    }
}
