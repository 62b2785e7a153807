/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, its
 * output and error text, and the files it leaves in its data directory. Most tests go through
 * RunProgram, which waits for the program to exit; those that must send a signal while it runs use
 * ProgramStart and manage the process themselves. The dashboard tests first play levels headless,
 * then reopen the same backend folder inside the test process. Each test has its own temporary
 * root, which holds every data directory it uses and is deleted afterwards.
 */
using System.Diagnostics;
using Heelrush.Testing;

namespace Heelrush.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests and repeated runs from meeting each other's data directories,
    /// locks and saved progress.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "heelrush-program-" + Guid.NewGuid().ToString("N"));
    private readonly string dataDir;
    private readonly string aFile;
    private readonly string aDir;
    private readonly string badServices;

    // The data directory is left for the program to make; a regular file and a folder beside it
    // stand in for paths given where the other kind was meant.
    public ProgramTests()
    {
        dataDir = Path.Combine(root, "data");
        aFile = Path.Combine(root, "a-file");
        aDir = Path.Combine(root, "a-dir");
        Directory.CreateDirectory(aDir);
        File.WriteAllText(aFile, "not a folder");
        badServices = Path.Combine(root, "bad-services.json");
        File.WriteAllText(badServices, """{ "attribution": { "answer": "organik" } }""");
    }

    /// <summary>
    /// Sibling directories such as data-plain and data-failed also lie under the root, so this one
    /// recursive delete removes them as well.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TimingsListTheStartUpPhasesInOrderAndLeaveTheRunAsItWas()
    {
        // The same seed and arguments are used twice, but with separate data directories, so that
        // progress saved by the first run cannot alter the second.
        var (plainCode, plainOutput, _) = RunProgram("--headless", "--frames", "40", "--seed", "3", "--consent", "accept", "--offline", "--data-dir", dataDir + "-plain");
        var (code, output, error) = RunProgram("--headless", "--frames", "40", "--seed", "3", "--consent", "accept", "--offline", "--data-dir", dataDir, "--timings");

        Assert.Equal(0, plainCode);
        Assert.Equal(0, code);
        Assert.Equal(plainOutput, output);
        string[] phases = ["arguments parsed at ", "host created at ", "services started at ", "first frame drawn at ", "start menu drawn (frame 1) at ", "40 frames, ended at "];
        // Finds where each phase starts in the error text. Missing phases give -1 and must be
        // ruled out first: a missing first phase would otherwise still sort into place and pass
        // the order check.
        var at = phases.Select(p => error.IndexOf("timings: " + p, StringComparison.Ordinal)).ToList();
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.Order(), at);
    }

    [Fact]
    public void HeadlessRunExitsCleanlyAndCreatesTheDataDirectory()
    {
        var (code, output, _) = RunProgram("--headless", "--frames", "90", "--data-dir", dataDir);

        Assert.Equal(0, code);
        Assert.Contains("ran 90 frames headless", output, StringComparison.Ordinal);
        Assert.True(Directory.Exists(dataDir));
    }

    // {data}, {file} and {dir} stand for the data directory, an existing regular file and an
    // existing folder, {services} for a services file with a misspelt answer; every case runs
    // headless on the data directory unless it names its own.
    [Theory]
    [InlineData("--frames takes a whole number", "--frames", "0")]
    [InlineData("--frames takes a whole number", "--frames", "many")]
    [InlineData("--frames takes a whole number", "--frames", "99999999999")]
    [InlineData("--levels takes a whole number", "--levels", "99999999999")]
    [InlineData("--frames takes a whole number from 1 to 2147483647, not '--data-dir'", "--frames", "--data-dir", "{data}")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--data-dir needs a folder name", "--data-dir", "")]
    [InlineData("is a file, not a folder", "--show-progress", "--data-dir", "{file}")]
    [InlineData("is a folder; give a file name", "--screenshot", "{dir}")]
    [InlineData("is a file, so", "--screenshot", "{file}/x.png")]
    [InlineData("is a folder; give a file name", "--trace", "{dir}")]
    [InlineData("is a folder; give a file name", "--record-audio", "{dir}")]
    [InlineData("is a file, so", "--record-audio", "{file}/x.wav")]
    [InlineData("--window takes WIDTHxHEIGHT in pixels, from 90x160 to 8192x8192, not '10x10'", "--window", "10x10")]
    [InlineData("--window takes WIDTHxHEIGHT", "--window", "wide")]
    [InlineData("--msaa takes 0, 2, 4 or 8, not '3'.", "--msaa", "3")]
    [InlineData("--msaa takes 0, 2, 4 or 8, not 'x4'.", "--msaa", "x4")]
    [InlineData("bad-services.json: field 'attribution.answer' is 'organik'; it must be one of organic, non-organic, failure, none, late.", "--services", "{services}")]
    [InlineData("a-file: not valid JSON", "--services", "{file}")]
    [InlineData("absent.json: no such file.", "--services", "{dir}/absent.json")]
    [InlineData("--services needs a file name.", "--services", "")]
    [InlineData("--consent takes accept or deny, not 'maybe'.", "--consent", "maybe")]
    [InlineData("--backend takes the http or https address of a running backend, such as http://127.0.0.1:5080/, not 'file:///etc/passwd'.", "--backend", "file:///etc/passwd")]
    [InlineData("--backend takes the http or https address", "--backend", "127.0.0.1:5080")]
    [InlineData("--backend takes the http or https address", "--backend", "http://127.0.0.1:5080/?x=1")]
    [InlineData("--backend and --offline contradict each other; give one of them.", "--backend", "http://127.0.0.1:5080/", "--offline")]
    public void BadArgumentsFailWithAMessage(string message, params string[] args)
    {
        // Placeholders are replaced inside longer arguments too, so {file}/x.png becomes a path
        // below a regular file, where no folder can exist.
        var given = args.Select(a => a.Replace("{data}", dataDir, StringComparison.Ordinal)
            .Replace("{services}", badServices, StringComparison.Ordinal)
            .Replace("{file}", aFile, StringComparison.Ordinal)
            .Replace("{dir}", aDir, StringComparison.Ordinal)).ToArray();
        // A case that names --data-dir itself gets only --headless added. That includes the row
        // where --data-dir follows --frames and must be reported as the bad value of --frames, not
        // read as an option.
        var (code, output, error) = RunProgram(given.Contains("--data-dir") ? [.. given, "--headless"] : [.. given, "--headless", "--data-dir", dataDir]);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal(string.Empty, output);
        // Exactly one non-empty line is allowed, so a stack trace or a second message fails the
        // case even if the expected text is there.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dataDir), "a rejected command line must not start the game");
    }

    [Fact]
    public void ASecondCopyOnAHeldDataDirectoryExitsWithAMessageAndTouchesNothing()
    {
        Directory.CreateDirectory(dataDir);
        var lockFile = Path.Combine(dataDir, "heelrush.lock");
        // Opening the file with FileShare.None holds it as a running copy would, for as long as
        // this block lasts.
        using (new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var (code, output, error) = RunProgram("--headless", "--frames", "10", "--data-dir", dataDir);

            Assert.Equal(ExitCodes.DataDirectoryInUse, code);
            Assert.Equal(string.Empty, output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"the data directory '{dataDir}' is in use by another copy of the game", line, StringComparison.Ordinal);
            // The refused start must give up before it saves anything, so no preferences file may
            // appear.
            Assert.False(File.Exists(Path.Combine(dataDir, "preferences.json")));

            // A progress report only reads, so it works beside a running game.
            var (reportCode, report, _) = RunProgram("--show-progress", "--data-dir", dataDir);
            Assert.Equal(ExitCodes.Success, reportCode);
            Assert.Contains("PlayerLevel=", report, StringComparison.Ordinal);
        }

        // The file left behind is what a killed copy leaves: held by no one, it does not block a
        // start, and that run lets go of it when it exits.
        Assert.True(File.Exists(lockFile));
        var (after, _, afterError) = RunProgram("--headless", "--frames", "10", "--data-dir", dataDir);
        Assert.True(after == ExitCodes.Success, $"program failed with {after}: {afterError}");
        // This open is itself the check: it throws if the program that just ended, or a process it
        // left behind, still holds the file.
        using var released = new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    [Fact]
    public async Task AutoplayWithNoLevelCountPlaysOnUntilStopped()
    {
        // Sixteen levels are about twice what fits in the safety cap of a one-level run, so only an
        // uncapped run gets there; a stop request then ends it as a success.
        var info = ProgramStart("--headless", "--autoplay", "perfect", "--levels", "0", "--seed", "1", "--data-dir", dataDir);
        using var process = Process.Start(info)!;
        try
        {
            // Reading starts at once and runs in the background, so a full error pipe cannot stall
            // the game; the text is awaited only when it is needed.
            var error = process.StandardError.ReadToEndAsync();
            var levels = 0;
            while (levels < 16)
            {
                // The two minutes apply to each line, not to the whole run, so slow but steady
                // progress does not fail. A null line means that the program closed its output.
                var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
                if (line is null)
                {
                    Assert.Fail($"the program exited after {levels} levels: {await error}");
                }

                // Only lines that begin with "level " count; other output is read and passed over.
                levels += line.StartsWith("level ", StringComparison.Ordinal) ? 1 : 0;
            }

            // Sends SIGTERM through the kill command because Process.Kill ends the process without
            // giving it a chance to stop in order.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            // Keeps emptying the output pipe after the counting loop ends; otherwise the program
            // could block on a write and never reach its exit.
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(120_000))
            {
                throw new TimeoutException("The program did not stop within two minutes of being asked.");
            }

            Assert.Equal(ExitCodes.Success, process.ExitCode);
            Assert.Contains("autoplay stopped after", await error, StringComparison.Ordinal);
        }
        finally
        {
            // With no level count the game does not end by itself, so a failed check above must
            // not leave it running.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public void TheExampleServicesFileScriptsTheStandInsOfAHeadlessRun()
    {
        var trace = Path.Combine(root, "trace.jsonl");
        // The example file is taken from the content folder beside the test assembly, so the test
        // covers the file as it is built and copied, not a private copy.
        var example = Path.Combine(AppContext.BaseDirectory, "content", "services", "example.json");
        var (code, _, error) = RunProgram("--headless", "--frames", "150", "--services", example, "--consent", "accept", "--trace", trace, "--data-dir", dataDir);

        Assert.True(code == 0, $"program failed with {code}: {error}");
        var lines = File.ReadAllLines(trace);
        // Both parts must be on the same line, which ties the token from the example file to the
        // callback that delivered it.
        Assert.Contains(lines, l => l.Contains("\"name\":\"OnTokenFetchSucceeded\"", StringComparison.Ordinal) && l.Contains("example-push-token", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"service\":\"remote-config\",\"kind\":\"callback\",\"name\":\"OnFetchSucceeded\"", StringComparison.Ordinal));
        Assert.StartsWith("{\"time\":0,\"kind\":\"run\"", File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")).First(), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dataDir, "crashes.jsonl")));
    }

    [Fact]
    public void RecordAudioWritesTheHeadlessRunsMixToAWavFile()
    {
        // The sound folder does not exist yet, so the program has to create it before it can write
        // the file.
        var wav = Path.Combine(root, "sound", "run.wav");
        var (code, _, error) = RunProgram("--headless", "--frames", "120", "--seed", "1", "--record-audio", wav, "--data-dir", dataDir);

        Assert.True(code == 0, $"program failed with {code}: {error}");
        var (samples, rate) = Heelrush.Engine.WavFile.Read(wav);
        Assert.Equal(44100, rate);
        Assert.Equal(2 * 44100, samples.Length); // 120 frames of 1/60 s
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 0.99f); // the menu's music: audible, never clipped
    }

    [Fact]
    public void RemoteConfigFileWithACorePatchIsStoredForTheNextStart()
    {
        // The patch is JSON carried as a string value inside another JSON file. The serializer
        // below escapes its quotes, and the last check expects the stored text to match this
        // constant character for character.
        const string patch = """{"diagnostics": {"throwExceptions": false}}""";
        var values = Path.Combine(root, "remote.json");
        File.WriteAllText(values, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["CORE_CONFIG_DIFF"] = patch }));

        // Headless, nobody answers the privacy notice: nothing outside starts, so nothing is fetched.
        var trace = Path.Combine(root, "trace.jsonl");
        var (code, _, error) = RunProgram("--headless", "--frames", "120", "--remote-config", values, "--data-dir", dataDir, "--trace", trace);
        Assert.True(code == 0, $"program failed with {code}: {error}");
        Assert.False(File.Exists(Path.Combine(dataDir, "lastPatch.json")));
        // The trace shows why no patch was stored: the remote config service was not even called,
        // rather than called without success.
        Assert.DoesNotContain("\"service\":\"remote-config\"", File.ReadAllText(trace), StringComparison.Ordinal);

        (code, _, error) = RunProgram("--headless", "--frames", "120", "--remote-config", values, "--data-dir", dataDir, "--consent", "accept");
        Assert.True(code == 0, $"program failed with {code}: {error}");
        // The run without consent left no such file, so this one can only come from the second
        // run.
        Assert.Equal(patch, File.ReadAllText(Path.Combine(dataDir, "lastPatch.json")));
    }

    // The stand-in backend answers only the analytics endpoint (every other call of the game gets
    // 404, which it copes with); a second run whose posts all fail must play exactly the same.
    [Fact]
    public void AHeadlessAutoplayForwardsEveryAnalyticsEventToTheBackendAndPlaysAsWithout()
    {
        const string api = "/api/analytics";
        using var backend = new LoopbackHttpServer();
        backend.ServeStatus(api, 200, "OK", """{"status":"ok","stored":1,"duplicates":0}""", "application/json");
        // Both runs share these arguments, seed included, so that the only planned differences are
        // the backend's answer and the data directory.
        string[] run = ["--headless", "--autoplay", "perfect", "--levels", "2", "--seed", "7", "--consent", "accept", "--backend", backend.Url("/")];
        var (code, output, error) = RunProgram([.. run, "--data-dir", dataDir]);

        Assert.True(code == 0, $"program failed with {code}: {error}");
        Assert.DoesNotContain("Analytics forwarding", error, StringComparison.Ordinal);
        // Each request body holds an events array. The batches are kept in the order received, so
        // flattening them below gives the events in sending order.
        var batches = backend.RequestBodies(api).Select(b => System.Text.Json.Nodes.JsonNode.Parse(b)!["events"]!.AsArray()).ToList();
        Assert.All(batches, b => Assert.InRange(b.Count, 1, 200));
        var sent = batches.SelectMany(b => b).Select(e => e!.AsObject()).ToList();
        // Compares whole sequences: an event that is lost, sent twice or sent out of order fails
        // here. The ids are checked separately because the key leaves them out.
        Assert.Equal(Recorded(dataDir), sent.Select(Key));
        Assert.Equal(sent.Count, sent.Select(e => (string)e["id"]!).Distinct().Count());
        Assert.Contains("progression Complete Level 1", sent.Select(Key));
        Assert.Equal(2, sent.Count(e => (string?)e["name"] == "level_completed"));
        // The outbox must exist and be empty: an undelivered event would give it a length, and a
        // missing file makes Length throw.
        Assert.Equal(0, new FileInfo(Path.Combine(dataDir, "analytics-outbox.jsonl")).Length);

        // From here every analytics post fails, while the address stays the same, so the second
        // run meets a reachable backend that refuses its events.
        backend.ServeStatus(api, 500, "Server Error");
        var failedDir = dataDir + "-failed";
        var (failedCode, failedOutput, failedError) = RunProgram([.. run, "--data-dir", failedDir]);

        Assert.Equal(0, failedCode);
        Assert.Equal(output, failedOutput);
        // However many posts fail, the failure may be reported on one line only.
        Assert.Single(failedError.Split('\n'), l => l.Contains("Analytics forwarding", StringComparison.Ordinal));
        var kept = File.ReadAllLines(Path.Combine(failedDir, "analytics-outbox.jsonl")).Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!.AsObject());
        // Nothing was accepted, so the outbox must still hold each recorded event, in its original
        // order.
        Assert.Equal(Recorded(failedDir), kept.Select(Key));

        // What the analytics file says was recorded, in the forwarded events' terms.
        static List<string> Recorded(string data) =>
        [
            .. File.ReadLines(Path.Combine(data, "analytics.jsonl"))
                .Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!.AsObject())
                .Where(e => (string?)e["service"] is "analytics" or "progression")
                .Select(Key),
        ];

        // Reduces an event to its service, its status or else its kind, and its name. A
        // progression event with status Complete and name Level 1 becomes "progression Complete
        // Level 1"; without a name the trailing space is trimmed.
        static string Key(System.Text.Json.Nodes.JsonObject e) => $"{e["service"]} {e["status"] ?? e["kind"]} {e["name"]}".TrimEnd();
    }

    [Fact]
    public async Task AutoplayedLevelsReachTheDashboardOfTheGamesOwnBackend()
    {
        using var backend = AutoplayThreeLevelsAndReopenTheBackend();
        using var http = new HttpClient { BaseAddress = backend.Address.BaseAddress };
        // Both a request with no token and one with a wrong token in the query must be turned away
        // before the right one is tried.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await http.GetAsync("api/dashboard/funnel")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await http.GetAsync("?token=not-the-token-at-all")).StatusCode);

        // The token is read from the backend's own folder, and trimmed because a line break at the
        // end would not be valid in the header.
        var token = File.ReadAllText(Path.Combine(dataDir, "backend", "dashboard-token")).Trim();
        http.DefaultRequestHeaders.Authorization = new("Bearer", token);
        var funnel = System.Text.Json.Nodes.JsonNode.Parse(await http.GetStringAsync("api/dashboard/funnel"))!.AsArray();
        var steps = funnel.Select(s => $"{s!["level"]}:{s["reached"]}/{s["completed"]}");
        // Each entry reads level:reached/completed, so 1:1/1 means that level 1 was reached once
        // and completed once. Three levels played from a new data directory give levels 0 to 2.
        Assert.Equal(["0:1/1", "1:1/1", "2:1/1"], steps);
    }

    [OnChromium]
    public async Task AutoplayedLevelsShowInTheDashboardPageInABrowser()
    {
        using var backend = AutoplayThreeLevelsAndReopenTheBackend();
        var token = File.ReadAllText(Path.Combine(dataDir, "backend", "dashboard-token")).Trim();
        await using var browser = await Chromium.StartAsync();

        await browser.NavigateAsync(new Uri(backend.Address.BaseAddress!, "?token=" + token));
        // Flattens the table that follows the funnel heading into one string, with cells joined by
        // spaces and rows by bars, so that a single comparison covers rows, order and formatting.
        var funnel = (string?)await browser.EvaluateAsync("[...document.querySelectorAll('#funnel + .pair table tbody tr')].map(r => [...r.cells].map(c => c.textContent).join(' ')).join('|')");

        // The page was opened with the token in its query; by now the address must no longer show
        // it.
        Assert.Equal("/", (await browser.LocationAsync()).PathAndQuery);
        Assert.Equal("Level 0 1 1 100.0% –|Level 1 1 1 100.0% 0.0%|Level 2 1 1 100.0% 0.0%", funnel);
        Assert.Empty(browser.Problems);
        Assert.All(browser.Responses, r => Assert.True(r.Status < 400, $"{r.Url} answered {r.Status}"));
    }

    // Three levels played headless on the game's own backend, whose folder is then opened again:
    // the game's backend is gone with the game, and the same folder shows what it stored.
    private HostedBackend AutoplayThreeLevelsAndReopenTheBackend()
    {
        var (code, _, error) = RunProgram("--headless", "--autoplay", "perfect", "--levels", "3", "--seed", "5", "--consent", "accept", "--data-dir", dataDir);
        Assert.True(code == 0, $"program failed with {code}: {error}");
        Assert.DoesNotContain("Analytics forwarding", error, StringComparison.Ordinal);
        // An empty outbox shows that the game delivered all its events before it exited, so the
        // funnel read later is complete.
        Assert.Equal(0, new FileInfo(Path.Combine(dataDir, "analytics-outbox.jsonl")).Length);
        // An error reported by the reopened backend is raised as an assertion failure instead of
        // being ignored.
        return HostedBackend.Start(dataDir, e => Assert.Fail(e));
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var (code, output, _) = RunProgram("--help");

        Assert.Equal(0, code);
        Assert.Contains("Answer the privacy dialog for unattended runs", output, StringComparison.Ordinal);
        // Only the options named here are looked for, so a new option has to be added to this list
        // to be covered.
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--screenshot", "--seed", "--record-audio", "--services", "--consent", "--msaa" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    [DisplayFact]
    public void WindowDrawsARealFrameAndSavesAScreenshot()
    {
        var shot = Path.Combine(dataDir, "smoke.png");
        using var display = DisplayLock.Acquire();
        var (code, _, error) = RunProgram("--frames", "120", "--screenshot", shot, "--data-dir", dataDir);

        Assert.True(code == 0, $"program failed with {code}: {error}");
        var png = PngImage.Load(shot);
        Assert.True(png.Width >= 100 && png.Height >= 100, $"screenshot is {png.Width}x{png.Height}");
        // A window that was cleared but not drawn would hold only a few colours, so the count
        // tells a real picture from an empty one of the right size.
        Assert.True(png.DistinctColours() > 50, $"screenshot has only {png.DistinctColours()} colours: nothing was drawn");
    }

    [DisplayFact]
    public async Task ATerminationRequestEndsTheWindowLikeClosingIt()
    {
        // Without its own handling the signal killed the runtime mid-frame, or the window ran on.
        using var display = DisplayLock.Acquire();
        using var process = Process.Start(ProgramStart("--timings", "--consent", "accept", "--offline", "--data-dir", dataDir))!;
        try
        {
            // The output is not checked, but it still has to be read so that a full pipe cannot
            // block the window.
            _ = process.StandardOutput.ReadToEndAsync();
            var seen = new System.Text.StringBuilder();
            // Waits for the first drawn frame before sending the signal, so that the request meets
            // a running window and not a program still starting. The lines seen so far are kept
            // for the failure message.
            while (true)
            {
                var line = await process.StandardError.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
                Assert.True(line is not null, $"the window ended before its first frame: {seen}");
                seen.AppendLine(line);
                if (line.Contains("first frame drawn", StringComparison.Ordinal))
                {
                    break;
                }
            }

            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            // Started only after the loop has finished its last read, because a StreamReader
            // allows one asynchronous read at a time. It collects what the program writes while
            // closing.
            var rest = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(120_000))
            {
                throw new TimeoutException("The window did not close within two minutes of being asked.");
            }

            Assert.Equal(ExitCodes.Success, process.ExitCode);
            // This closing line of the timings shows that the program reached its normal end,
            // which the exit code alone would not prove.
            Assert.Contains("frames drawn", await rest, StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// Prepares a run of the game's assembly from the test output folder through the dotnet
    /// command. Both streams are redirected, so whoever starts it must read them. ArgumentList
    /// passes each argument as it stands, so empty values and paths with spaces arrive unchanged,
    /// which the bad-argument cases rely on.
    /// </summary>
    private static ProcessStartInfo ProgramStart(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Heelrush.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>
    /// Runs the program to its end and returns its exit code and both texts. Callers judge the code
    /// themselves, since some expect a failure; only a run of over two minutes throws here, after
    /// the process and its children are killed.
    /// </summary>
    private static (int Code, string Output, string Error) RunProgram(params string[] args)
    {
        using var process = Process.Start(ProgramStart(args))!;
        // Both reads begin before the wait. If the streams were read one after the other, or only
        // after the exit, a full pipe could leave program and test waiting for each other.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not exit within two minutes.");
        }

        // The process has exited by now, so Result only waits for the last buffered text to be
        // read.
        return (process.ExitCode, output.Result, error.Result);
    }
}
