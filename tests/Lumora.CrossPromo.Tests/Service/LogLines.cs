/*
 * Captures framework log output as pairs of severity and text. Attach makes an instance the
 * current sink and registers its config; the config names its output only by type, so the output
 * finds the sink through a static field. That field holds one instance, so only the last one
 * attached collects lines.
 */
using Heelrush.Engine;
using Lumora.FilteredLogger;

namespace Lumora.CrossPromo.Tests.Service;

/// <summary>Collects the framework's log lines while attached.</summary>
public sealed class LogLines : IDisposable
{
    private static LogLines? current;
    private readonly Config config = new();
    private readonly List<(Severity Severity, string Text)> lines = [];

    public IReadOnlyList<(Severity Severity, string Text)> Lines
    {
        get
        {
            lock (lines)
            {
                // Copies under the lock, so a caller can go through the result while other threads
                // keep logging.
                return [.. lines];
            }
        }
    }

    public void Attach()
    {
        current = this;
        // Removed first so that attaching twice does not leave the config registered twice.
        Log.RemoveConfig(config);
        Log.AddConfig(config);
    }

    public void Dispose()
    {
        Log.RemoveConfig(config);
        current = null;
    }

    public sealed class Config : ILoggerOutputConfig
    {
        public IReadOnlyList<CategoryConfig>? Categories => null;

        public Severity TypeFilter => Severity.All;

        public Type? OutputProviderType => typeof(Output);

        public bool DisableBuiltInOutput => false;
    }

    public sealed class Output : ILoggerOutput
    {
        public void Log(object message, uint priority, Severity severity, EngineObject context) => Log(message, priority, severity);

        public void Log(object message, uint priority, Severity severity)
        {
            if (current is { } sink)
            {
                lock (sink.lines)
                {
                    sink.lines.Add((severity, message.ToString() ?? string.Empty));
                }
            }
        }
    }
}
