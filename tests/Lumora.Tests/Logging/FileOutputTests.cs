/*
 * Checks that a log file that can no longer be written is reported once on the engine console and
 * that logging does not throw, using a link to a device that refuses writes.
 */
using Lumora.FilteredLogger;
using Lumora.Tests.Core;

namespace Lumora.Tests.Logging;

public sealed class FileOutputTests
{
    [Fact]
    public void FullDiskEndsTheFileLogWithOneLineAndLoggingGoesOn()
    {
        using var world = new WorldScope();
        using var sandbox = new CoreSandbox();
        // The folder has to exist before the link can be created in it.
        Directory.CreateDirectory(Path.Combine(sandbox.Data, "Logs"));

        // Every write to this device fails as a full disk does.
        File.CreateSymbolicLink(sandbox.DataFile(FileOutput.RelativePath), "/dev/full");
        using var output = new FileOutput();

        output.Log("first", 0, Severity.Info);
        output.Log("second", 0, Severity.Error);

        Assert.Single(world.World.Console.Lines, l => l.Contains("Cannot write the framework log file any more", StringComparison.Ordinal));
    }
}
