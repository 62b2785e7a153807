using Heelrush.Engine;

namespace Lumora.FilteredLogger;

/// <summary>A destination of log messages.</summary>
public interface ILoggerOutput
{
    /// <summary>Writes a message about a scene object.</summary>
    void Log(object message, uint priority, Severity severity, EngineObject context);

    /// <summary>Writes a message.</summary>
    void Log(object message, uint priority, Severity severity);
}
