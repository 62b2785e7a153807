/*
 * Collects log lines in memory so that tests can assert on them. The constructor installs a fresh
 * logger behind the static Log, whose CaptureOutput forwards each message to the current capture,
 * and Dispose detaches both. The current capture is static, so a second one created meanwhile
 * would take over the lines of the first.
 */
using Heelrush.Engine;
using Lumora.FilteredLogger;

namespace Lumora.Tests.Logging;

/// <summary>Routes every framework log line into a list for the duration of a test.</summary>
public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Static because the config names its output only by type, which leaves no way to hand the
    /// output a particular capture.
    /// </summary>
    private static LogCapture? current;

    public LogCapture()
    {
        current = this;
        Logger = new Logger([]);
        Logger.AddConfig(new CaptureConfig());
        Log.Use(Logger);
    }

    public Logger Logger { get; }

    public List<(Severity Severity, string Text)> Lines { get; } = [];

    /// <summary>
    /// A lazy query: each enumeration reads Lines again and sees what was logged since.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Severity == Severity.Error).Select(l => l.Text);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Severity == Severity.Warning).Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Severity == Severity.Info).Select(l => l.Text);

    public void Dispose()
    {
        Log.Use(null);
        current = null;
    }

    public sealed class CaptureConfig : ILoggerOutputConfig
    {
        public IReadOnlyList<CategoryConfig>? Categories => null;

        public Severity TypeFilter => Severity.All;

        public Type? OutputProviderType => typeof(CaptureOutput);

        public bool DisableBuiltInOutput => true;
    }

    public sealed class CaptureOutput : ILoggerOutput
    {
        public void Log(object message, uint priority, Severity severity, EngineObject context) => Log(message, priority, severity);

        public void Log(object message, uint priority, Severity severity)
        {
            // Read once into a local, so a Dispose between the null check and the use cannot turn
            // it into null.
            var sink = current;
            if (sink is null)
            {
                return;
            }

            lock (sink.Lines)
            {
                sink.Lines.Add((severity, message.ToString()!));
            }
        }
    }
}
