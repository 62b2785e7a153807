using Heelrush.Engine;

/// <summary>
/// A component of which one instance lives per scene, reached through <see cref="Instance"/>;
/// a second one destroys its object when created.
/// </summary>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>
{
    /// <summary>The live instance.</summary>
    public static T? Instance { get; private set; }

    /// <summary>Forgets the instance of a previous world.</summary>
    public static void ResetInstance() => Instance = null;

    /// <inheritdoc/>
    protected sealed override void Awake()
    {
        if (Instance.IsLiveDuplicateOf(this))
        {
            Destroy(GameObject);
            return;
        }

        Instance = (T)this;
        OnSingletonAwake();
    }

    /// <summary>Creation work of the one live instance (a duplicate never gets here).</summary>
    protected virtual void OnSingletonAwake()
    {
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
