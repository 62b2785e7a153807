namespace Lumora;

/// <summary>Base of services whose initialisation completes later, reported through a callback.</summary>
public abstract class AsyncCoreService : ICoreServiceBase
{
    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>Raised when initialisation starts.</summary>
    public event Action? WillInitialize;

    /// <summary>Raised when initialisation succeeded.</summary>
    public event Action? InitializationSucceeded;

    /// <summary>Raised when initialisation failed.</summary>
    public event Action? InitializationFailed;

    /// <summary>Raised when deinitialisation starts.</summary>
    public event Action? WillDeinitialize;

    /// <summary>Raised when deinitialisation finished.</summary>
    public event Action? Deinitialized;

    /// <inheritdoc/>
    public void Initialize()
    {
        if (IsInitialized)
        {
            Log.Warning($"Cannot initialize service of type '{GetType().Name}'. It's already initialized.");
            return;
        }

        WillInitialize?.Invoke();
        var completed = false;
        OnInitialize(success =>
        {
            // A second report of the same initialisation would run dependants twice.
            if (completed)
            {
                return;
            }

            completed = true;
            IsInitialized = success;
            if (success)
            {
                InitializationSucceeded?.Invoke();
            }
            else
            {
                InitializationFailed?.Invoke();
            }
        });
    }

    /// <inheritdoc/>
    public void Deinitialize()
    {
        if (!IsInitialized)
        {
            Log.Warning($"Cannot deinitialize service of type '{GetType().Name}'. It is not initialized.");
            return;
        }

        WillDeinitialize?.Invoke();
        var completed = false;
        void Complete()
        {
            if (completed)
            {
                return;
            }

            completed = true;
            IsInitialized = false;
            Deinitialized?.Invoke();
        }

        try
        {
            OnDeinitialize(Complete);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever it still held is beyond saving; waiting for a completion that will not come
            // would keep the core deinitialising for good and every service before it running.
            Log.Error($"{GetType().Name} threw {e.GetType().Name} while deinitializing: {e.Message}");
            Complete();
        }
    }

    /// <summary>The service's initialisation; calls <paramref name="completed"/> once with the outcome.</summary>
    protected abstract void OnInitialize(Action<bool> completed);

    /// <summary>The service's deinitialisation; calls <paramref name="completed"/> once when done.</summary>
    protected abstract void OnDeinitialize(Action completed);
}
