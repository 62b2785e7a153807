/*
 * Checks that JsonLinesFile reports trouble through its callback instead of throwing, and that it
 * appends to an existing log.
 */
namespace Heelrush.Services.Tests.Tracing;

public sealed class JsonLinesFileTests
{
    [Fact]
    public void AFullDiskIsReportedOnceAndTheRunGoesOn()
    {
        var reports = new List<string>();

        // Every write to this device fails as a full disk does.
        using var file = JsonLinesFile.TryOpen("/dev/full", reports.Add);
        // Opening the device succeeds; only writing to it fails, so the error has to surface
        // later.
        Assert.NotNull(file);
        file.Append(w => w.WriteString("n", "one"));
        file.Flush();
        // This second line comes after the failure: it must neither throw nor add another report.
        file.Append(w => w.WriteString("n", "two"));
        file.Flush();

        Assert.True(file.Failed);
        Assert.StartsWith("Cannot write '/dev/full' any more", Assert.Single(reports), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsReportedAndGivesNone()
    {
        var folder = Directory.CreateTempSubdirectory("heelrush-jsonl-").FullName;
        var reports = new List<string>();
        try
        {
            // A folder cannot be opened as a file for writing, which forces the failure without
            // changing any permissions.
            Assert.Null(JsonLinesFile.TryOpen(folder, reports.Add));
            Assert.StartsWith($"Cannot write '{folder}' (", Assert.Single(reports), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    [Fact]
    public void LinesAppendToWhatAnEarlierRunWrote()
    {
        var folder = Directory.CreateTempSubdirectory("heelrush-jsonl-").FullName;
        var path = Path.Combine(folder, "log.jsonl");
        try
        {
            for (var run = 1; run <= 2; run++)
            {
                // The using declaration closes the file at the end of each pass, so the second
                // pass reopens a finished file. Nothing calls Flush, so the line must reach the
                // disk through disposal.
                using var file = JsonLinesFile.TryOpen(path, _ => Assert.Fail("no report expected"));
                var n = run;
                file!.Append(w => w.WriteNumber("run", n));
            }

            Assert.Equal(["""{"run":1}""", """{"run":2}"""], File.ReadAllLines(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
