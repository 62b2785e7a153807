/*
 * Turns each message into text and passes it to the GameLog method for its severity; both Log
 * overloads end in Write, and neither uses the priority.
 */
using Heelrush.Engine;

namespace Lumora.FilteredLogger;

/// <summary>Writes messages to the engine's log console.</summary>
public sealed class EngineConsoleOutput : ILoggerOutput
{
    /// <inheritdoc/>
    public void Log(object message, uint priority, Severity severity, EngineObject context)
    {
        // Logger picks the other overload when it has no context, so null here is a caller's
        // mistake.
        ArgumentNullException.ThrowIfNull(context);
        Write($"{message} (context: {context})", severity);
    }

    /// <inheritdoc/>
    public void Log(object message, uint priority, Severity severity) => Write(message?.ToString() ?? string.Empty, severity);

    private static void Write(string text, Severity severity)
    {
        // Compares whole values, not bits: a mask such as Info | Warning reaches default and is
        // dropped silently.
        switch (severity)
        {
            case Severity.Info:
                GameLog.Log(text);
                break;
            case Severity.Warning:
                GameLog.LogWarning(text);
                break;
            case Severity.Error:
                GameLog.LogError(text);
                break;
            default:
                break;
        }
    }
}
