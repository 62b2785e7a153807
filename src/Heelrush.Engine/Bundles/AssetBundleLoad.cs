namespace Heelrush.Engine;

/// <summary>An asset bundle being loaded on a worker thread; the main thread polls it once per frame.</summary>
public sealed class AssetBundleLoad
{
    private volatile float progress;
    private volatile bool isDone;
    private volatile AssetBundle? bundle;
    private volatile string? error;

    /// <summary>How much of the archive has been read, 0 to 1.</summary>
    public float Progress => progress;

    /// <summary>True once the load has ended, with or without a bundle.</summary>
    public bool IsDone => isDone;

    /// <summary>The loaded bundle once done, or null when none could be loaded.</summary>
    public AssetBundle? Bundle => bundle;

    /// <summary>Why no bundle was loaded, or null.</summary>
    public string? Error => error;

    internal void Report(float value) => progress = Math.Clamp(value, 0f, 1f);

    internal void Complete(AssetBundle? result, string? why)
    {
        bundle = result;
        error = why;
        progress = 1f;
        isDone = true;
    }
}
