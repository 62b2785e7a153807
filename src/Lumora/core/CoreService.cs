namespace Lumora;

/// <summary>Base of services that initialise synchronously.</summary>
public abstract class CoreService : ICoreServiceBase
{
    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public void Initialize()
    {
        if (IsInitialized)
        {
            Log.Warning($"Cannot initialize service of type '{GetType().Name}'. It's already initialized.");
            return;
        }

        IsInitialized = OnInitialize();
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
        if (!IsInitialized)
        {
            Log.Warning($"Cannot deinitialize service of type '{GetType().Name}'. It is not initialized.");
            return;
        }

        OnDeinitialize();
        IsInitialized = false;
    }

    /// <summary>The service's initialisation; returns whether it succeeded.</summary>
    protected abstract bool OnInitialize();

    /// <summary>The service's deinitialisation.</summary>
    protected abstract void OnDeinitialize();
}
