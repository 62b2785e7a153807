namespace Heelrush.Engine;

/// <summary>An asset bundle being loaded on a worker thread; the main thread polls it once per frame.</summary>
public sealed class AssetBundleLoad
{
    private volatile float progress;
    private volatile bool isDone;
    private volatile AssetBundle? bundle;
    private volatile string? error;
    private readonly object gate = new();
    private bool abandoned;

    /// <summary>How much of the archive has been read, 0 to 1.</summary>
    public float Progress => progress;

    /// <summary>True once the load has ended, with or without a bundle.</summary>
    public bool IsDone => isDone;

    /// <summary>The loaded bundle once done, or null when none could be loaded.</summary>
    public AssetBundle? Bundle => bundle;

    /// <summary>Why no bundle was loaded, or null.</summary>
    public string? Error => error;

    /// <summary>
    /// Gives the load up: a bundle it yields is unloaded at once (now, or when the load ends), so its
    /// name is free again. Objects already taken from it stay usable.
    /// </summary>
    public void Abandon()
    {
        AssetBundle? loaded;
        lock (gate)
        {
            abandoned = true;
            loaded = bundle;
            bundle = null;
        }

        loaded?.Unload(false);
    }

    internal void Report(float value) => progress = Math.Clamp(value, 0f, 1f);

    internal void Complete(AssetBundle? result, string? why)
    {
        bool unload;
        lock (gate)
        {
            unload = abandoned && result is not null;
            bundle = unload ? null : result;
            error = unload ? "The load was abandoned." : why;
            progress = 1f;
            isDone = true;
        }

        if (unload)
        {
            result!.Unload(false);
        }
    }
}
