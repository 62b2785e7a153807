namespace Heelrush.Services.Tests.CrashReporting;

public sealed class CrashlyticsStandInTests
{
    [Fact]
    public void EveryCallIsOneLineOfCrashesJsonl()
    {
        using var w = new StandInWorld();
        var path = Path.Combine(w.DataDirectory, "crashes.jsonl");
        // Disposing the file at the end of this block closes it before the lines are read back.
        using (var file = JsonLinesFile.TryOpen(path, w.World.Console.LogError))
        {
            var crashes = new FirebaseCrashlyticsStandIn(w.Trace, new CrashReportingOptions(), () => false, file);
            crashes.SetCrashlyticsCollectionEnabled(true);
            crashes.SetCustomKey("shoe", "ice");
            crashes.SetCustomKey("level", 4);
            crashes.SetCustomKey("speed", 1.5f);
            crashes.SetCustomKey("tutorial", false);
            crashes.SetUserId("player-1");
            crashes.LogMessage("level started");
            crashes.LogException(new InvalidOperationException("no shoes"));
            // With default options the test crash only writes its line and returns; CrashOnTest is
            // what makes it throw.
            crashes.CrashlyticsCrash();
        }

        var lines = File.ReadAllLines(path);
        // Lines come in call order, and each time is 0 because no frame is stepped. Key values
        // keep their JSON type: "ice" is quoted, while 4, 1.5 and false are not. The stack trace
        // is null because the exception was created but never thrown.
        Assert.Equal(
            [
                """{"time":0,"kind":"collection","enabled":true}""",
                """{"time":0,"kind":"key","name":"shoe","value":"ice"}""",
                """{"time":0,"kind":"key","name":"level","value":4}""",
                """{"time":0,"kind":"key","name":"speed","value":1.5}""",
                """{"time":0,"kind":"key","name":"tutorial","value":false}""",
                """{"time":0,"kind":"user","id":"player-1"}""",
                """{"time":0,"kind":"log","message":"level started"}""",
                """{"time":0,"kind":"exception","type":"System.InvalidOperationException","message":"no shoes","stackTrace":null}""",
                """{"time":0,"kind":"crash-test"}""",
            ],
            lines);
    }

    [Fact]
    public void AScriptedTestCrashIsWrittenBeforeItThrows()
    {
        using var w = new StandInWorld();
        var path = Path.Combine(w.DataDirectory, "crashes.jsonl");
        using var file = JsonLinesFile.TryOpen(path, w.World.Console.LogError);
        var crashes = new FirebaseCrashlyticsStandIn(w.Trace, new CrashReportingOptions { CrashOnTest = true }, () => false, file);

        Assert.Throws<CrashTestException>(crashes.CrashlyticsCrash);

        // The file is still open here, so the line must already have reached the disk when the
        // exception left the call. A line held back in a buffer would be missing, as it would be
        // after a real crash.
        Assert.Equal(["""{"time":0,"kind":"crash-test"}"""], File.ReadAllLines(path));
    }

    [Fact]
    public void OnAHuaweiOnlyDeviceNothingReachesTheNativeModule()
    {
        using var w = new StandInWorld();
        var path = Path.Combine(w.DataDirectory, "crashes.jsonl");
        using (var file = JsonLinesFile.TryOpen(path, w.World.Console.LogError))
        {
            // CrashOnTest is set on purpose: the crash call below returning normally shows that
            // the Huawei check comes before the throw.
            var crashes = new FirebaseCrashlyticsStandIn(w.Trace, new CrashReportingOptions { CrashOnTest = true }, () => true, file);
            crashes.SetCustomKey("level", 4);
            crashes.CrashlyticsCrash();
        }

        Assert.Empty(File.ReadAllLines(path));
        // The calls still leave a mark in the trace, under the kind "skipped", so a silent file
        // can be told apart from calls that were never made.
        Assert.Equal(["skipped setCustomKey", "skipped crashTest"], w.Trace.Of(FirebaseCrashlyticsStandIn.ServiceName).Select(e => e.Kind + " " + e.Name));
    }
}
