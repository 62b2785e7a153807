namespace Heelrush.Engine;

/// <summary>
/// Scenes by name: each has a builder that creates its objects. Loading a scene discards every
/// object not kept with <see cref="GameObject.DontDestroyOnLoad"/> and runs the builder again;
/// a load asked for during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The name of the scene last loaded, or null.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>Number of scene loads so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene's builder has run.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, Action<World> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    /// <summary>True when a builder is registered under the name.</summary>
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene to be loaded at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }

        pending = name;
    }

    /// <summary>Loads a scene at once (hosts use this for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }

        pending = null;
        world.DestroySceneObjects();
        world.Tweens.KillSceneTweens();
        ActiveScene = name;
        LoadCount++;
        world.BeginSceneBuild();
        try
        {
            builder(world);
        }
        finally
        {
            world.EndSceneBuild();
        }

        // A duplicate that destroys itself in Awake (a second manager) must go before its first Start.
        world.FlushDestroyQueue();
        SceneLoaded?.Invoke(name);
    }

    internal void ApplyPendingLoad()
    {
        if (pending is not null)
        {
            LoadSceneNow(pending);
        }
    }
}
