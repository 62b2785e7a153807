namespace Heelrush.Engine.Tests;

/// <summary>Gives each test its own headless world with a private data directory.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    /// <summary>Frame count inside the running frame (1 during the first frame).</summary>
    protected int Frame => World.Clock.FrameCount;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
