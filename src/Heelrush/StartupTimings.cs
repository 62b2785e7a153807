using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Heelrush;

/// <summary>
/// The start-up phases of one run, as seconds since the process started, written to standard error
/// when asked for with --timings; and, at the end, how many frames the run took and how fast.
/// </summary>
public sealed class StartupTimings
{
    private readonly TextWriter output;
    private readonly DateTime processStart;
    private readonly HashSet<string> reached = [];
    private readonly Stopwatch racing = new();
    private long racingFrames;

    /// <summary>Starts the clock at the process's own start time.</summary>
    public StartupTimings(TextWriter output)
    {
        this.output = output;
        using var self = Process.GetCurrentProcess();
        processStart = self.StartTime.ToUniversalTime();
    }

    /// <summary>Writes one phase, timed now, with the memory the process holds at that moment.</summary>
    public void Mark(string phase) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timings: {phase} at {Since(DateTime.UtcNow):0.000} s, {Environment.WorkingSet / 1048576.0:0} MB resident"));

    /// <summary>Writes a phase the first time it is reached; later calls do nothing.</summary>
    public void MarkOnce(string phase)
    {
        if (reached.Add(phase))
        {
            Mark(phase);
        }
    }

    /// <summary>
    /// Counts the start of a frame, telling whether a race is on: the race is where the frame rate
    /// matters, so its rate is kept apart from menus and ads, which may stand still.
    /// </summary>
    public void FrameStarted(bool raceOn)
    {
        if (raceOn && racing.IsRunning)
        {
            racingFrames++;
        }
        else if (raceOn)
        {
            racing.Start();
        }
        else
        {
            racing.Stop();
        }
    }

    /// <summary>
    /// Writes how many frames ran and the rate over the whole process, start-up included; with a
    /// window, also how many were drawn (a frame whose picture did not change is not drawn again)
    /// and how many of those redrew only the parts that changed; and how often the preferences were saved.
    /// </summary>
    public void Finish(long frames, int preferenceSaves, long? drawn = null, long drawnInPart = 0)
    {
        var total = Since(DateTime.UtcNow);
        var rate = total > 0 ? frames / total : 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timings: {frames} frames, ended at {total:0.000} s, {rate:0} frames/s start-up included, {preferenceSaves} preference saves"));
        if (drawn is { } d)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timings: {d} frames drawn ({drawnInPart} of them in part), {frames - d} still frames kept"));
        }

        if (racingFrames > 0)
        {
            // Frames counted from the second of a stretch of race on, against the time from its first start.
            var seconds = racing.Elapsed.TotalSeconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timings: racing {racingFrames} frames in {seconds:0.000} s, {racingFrames / seconds:0.0} frames/s"));
        }

        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"timings: {GC.GetTotalAllocatedBytes() / 1048576.0:0} MB allocated, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections (gen 0/1/2), {GC.GetTotalPauseDuration().TotalSeconds:0.000} s paused, {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB committed by the collector at the end"));

        // Code compiled while running (not ahead of time) is memory the process holds to the end.
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"timings: {JitInfo.GetCompiledMethodCount()} methods compiled while running, {JitInfo.GetCompiledILBytes() / 1048576.0:0.0} MB of their code in IL"));

        // The peak, not the end, is what the system had to find for the run; the managed heap's own
        // peak tells how much of it the collector asked for.
        using var self = Process.GetCurrentProcess();
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"timings: {self.PeakWorkingSet64 / 1048576.0:0} MB resident at the peak, {Environment.WorkingSet / 1048576.0:0} MB at the end"));
    }

    private double Since(DateTime now) => (now - processStart).TotalSeconds;
}
