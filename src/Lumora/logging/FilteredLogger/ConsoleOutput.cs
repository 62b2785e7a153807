using Heelrush.Engine;

namespace Lumora.FilteredLogger;

/// <summary>Writes each message as one line to standard output.</summary>
public sealed class ConsoleOutput : ILoggerOutput
{
    /// <inheritdoc/>
    public void Log(object message, uint priority, Severity severity, EngineObject context) => Log(message, priority, severity);

    /// <inheritdoc/>
    public void Log(object message, uint priority, Severity severity)
    {
        if (severity is Severity.Info or Severity.Warning or Severity.Error)
        {
            Console.Out.WriteLine(message?.ToString());
        }
    }
}
