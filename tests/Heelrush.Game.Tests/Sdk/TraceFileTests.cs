/*
 * Checks that a service trace keeps recording in memory when its file cannot be opened or written,
 * and that the console gets a single message about it.
 */
using Heelrush.Services;

namespace Heelrush.Game.Tests.Sdk;

public sealed class TraceFileTests : WorldTest
{
    [Fact]
    public void TraceFileThatIsAFolderIsReportedAndTheTraceStaysInMemory()
    {
        var folder = Path.Combine(Host.World.Options.DataDirectory, "trace.jsonl");
        Directory.CreateDirectory(folder);
        using var trace = new ServiceTrace();

        // Opening fails because a folder already has this path, and the call returns false instead
        // of throwing.
        Assert.False(trace.TryWriteTo(folder));
        trace.Record("svc", "call", "go");

        Assert.Single(trace.Entries);
        Assert.Single(Host.World.Console.Lines, l => l.Contains("Cannot write the trace file '" + folder + "'", StringComparison.Ordinal));
    }

    [Fact]
    public void FullDiskEndsTheFileOnceAndKeepsRecording()
    {
        // Every write to this device fails as a full disk does.
        using var trace = new ServiceTrace();
        Assert.True(trace.TryWriteTo("/dev/full"));

        trace.Record("svc", "call", "one");
        trace.Record("svc", "call", "two");

        Assert.Equal(2, trace.Entries.Count);
        // One message for two records shows that the file is given up after the first failed
        // write.
        Assert.Single(Host.World.Console.Lines, l => l.Contains("Cannot write the trace file any more", StringComparison.Ordinal));
    }
}
