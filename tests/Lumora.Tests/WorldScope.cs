/*
 * Gives a test a World on a GUID-named directory under the temp path, stepped by sixtieths of a
 * second, and deletes that directory on disposal.
 */
using Heelrush.Engine;

namespace Lumora.Tests;

/// <summary>A headless world with its own data directory, current on the test's thread.</summary>
public sealed class WorldScope : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "lumora-world", Guid.NewGuid().ToString("N"));

    public WorldScope() => World = new World(new WorldOptions { DataDirectory = directory, FixedStep = 1.0 / 60, ConsoleEcho = false, Seed = 1 });

    public World World { get; }

    public void Frame() => World.Frame(1.0 / 60);

    public void Dispose()
    {
        // A directory that was never created also raises an IOException, which must not fail the
        // test.
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
