using Heelrush.Engine;

namespace Heelrush.Game.Tests;

/// <summary>A bare headless world (private data directory, fixed seed) for logic that needs the preferences store or the random source.</summary>
public abstract class WorldTest : IDisposable
{
    protected WorldTest(int seed = 1)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        Host.World.MakeCurrent();
    }

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
