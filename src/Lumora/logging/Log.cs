using System.Runtime.CompilerServices;
using Heelrush.Engine;
using Lumora.FilteredLogger;

namespace Lumora;

/// <summary>
/// The logging facade of the framework. Every message passes the severity and category filters of
/// the configured outputs; builder and format forms make their text only for outputs that accept it.
/// </summary>
/// <remarks>
/// The methods are never inlined: categories come from the first stack frame outside this class,
/// which must be the caller's own.
/// </remarks>
public static class Log
{
    private static readonly object Gate = new();
    private static Logger? logger;
    private static bool building;

    /// <summary>False only while the logger is being built (messages logged then are dropped).</summary>
    public static bool IsCreated => !building;

    /// <summary>Whether categories are generated from the call stack.</summary>
    public static bool AutogenerateCategories
    {
        get => Current?.AutogenerateCategories ?? false;
        set
        {
            if (Current is { } l)
            {
                l.AutogenerateCategories = value;
            }
        }
    }

    /// <summary>The logger behind the facade (built on first use).</summary>
    public static Logger? Current
    {
        get
        {
            var l = logger;
            return l ?? Build();
        }
    }

    /// <summary>Adds an output configuration.</summary>
    public static void AddConfig(ILoggerOutputConfig config) => Current?.AddConfig(config);

    /// <summary>Removes an output configuration.</summary>
    public static void RemoveConfig(ILoggerOutputConfig config) => Current?.RemoveConfig(config);

    /// <summary>Whether the default configuration shows a message of this severity from the caller.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool CanDisplayLog(Severity severity) => Current?.CanDisplayLog(0, severity, null) ?? false;

    /// <summary>Whether the default configuration shows a message of this priority and severity from the caller.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool CanDisplayLog(uint priority, Severity severity) => Current?.CanDisplayLog(priority, severity, null) ?? false;

    /// <summary>Whether the configuration registered for <paramref name="outputConfig"/> shows the message (true when it is not registered).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool CanDisplayLog(ILoggerOutputConfig outputConfig, Severity severity) => Current?.CanDisplayLog(outputConfig, 0, severity, null) ?? true;

    /// <summary>Whether the configuration registered for <paramref name="outputConfig"/> shows the message (true when it is not registered).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool CanDisplayLog(ILoggerOutputConfig outputConfig, uint priority, Severity severity) => Current?.CanDisplayLog(outputConfig, priority, severity, null) ?? true;

    /// <summary>Logs an information message.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object message) => Current?.Log(message, 0, Severity.Info);

    /// <summary>Logs an information message about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object message, EngineObject context) => Current?.Log(message, 0, Severity.Info, context);

    /// <summary>Logs an information message with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(uint priority, object message) => Current?.Log(message, priority, Severity.Info);

    /// <summary>Logs an information message with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(uint priority, object message, EngineObject context) => Current?.Log(message, priority, Severity.Info, context);

    /// <summary>Logs an information message built only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(Func<string> messageBuilder) => Current?.Log(messageBuilder, 0, Severity.Info);

    /// <summary>Logs an information message built only when an output accepts it, about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(Func<string> messageBuilder, EngineObject context) => Current?.Log(messageBuilder, 0, Severity.Info, context);

    /// <summary>Logs an information message with a priority, built only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(uint priority, Func<string> messageBuilder) => Current?.Log(messageBuilder, priority, Severity.Info);

    /// <summary>Logs an information message with a priority, built only when an output accepts it, about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(uint priority, Func<string> messageBuilder, EngineObject context) => Current?.Log(messageBuilder, priority, Severity.Info, context);

    /// <summary>Logs an information message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), 0, Severity.Info, null);

    /// <summary>Logs an information message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), 0, Severity.Info, null);

    /// <summary>Logs an information message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), 0, Severity.Info, null);

    /// <summary>Logs an information message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), 0, Severity.Info, null);

    /// <summary>Logs an information message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(uint priority, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), priority, Severity.Info, null);

    /// <summary>Logs an information message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(uint priority, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), priority, Severity.Info, null);

    /// <summary>Logs an information message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(uint priority, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Info, null);

    /// <summary>Logs an information message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(uint priority, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Info, null);

    /// <summary>Logs an information message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(EngineObject context, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), 0, Severity.Info, context);

    /// <summary>Logs an information message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(EngineObject context, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), 0, Severity.Info, context);

    /// <summary>Logs an information message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(EngineObject context, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), 0, Severity.Info, context);

    /// <summary>Logs an information message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(EngineObject context, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), 0, Severity.Info, context);

    /// <summary>Logs an information message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(EngineObject context, uint priority, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), priority, Severity.Info, context);

    /// <summary>Logs an information message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(EngineObject context, uint priority, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), priority, Severity.Info, context);

    /// <summary>Logs an information message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(EngineObject context, uint priority, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Info, context);

    /// <summary>Logs an information message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoFormat(EngineObject context, uint priority, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Info, context);

    /// <summary>Logs a warning message.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(object message) => Current?.Log(message, 0, Severity.Warning);

    /// <summary>Logs a warning message about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(object message, EngineObject context) => Current?.Log(message, 0, Severity.Warning, context);

    /// <summary>Logs a warning message with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(uint priority, object message) => Current?.Log(message, priority, Severity.Warning);

    /// <summary>Logs a warning message with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(uint priority, object message, EngineObject context) => Current?.Log(message, priority, Severity.Warning, context);

    /// <summary>Logs a warning message built only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(Func<string> messageBuilder) => Current?.Log(messageBuilder, 0, Severity.Warning);

    /// <summary>Logs a warning message built only when an output accepts it, about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(Func<string> messageBuilder, EngineObject context) => Current?.Log(messageBuilder, 0, Severity.Warning, context);

    /// <summary>Logs a warning message with a priority, built only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(uint priority, Func<string> messageBuilder) => Current?.Log(messageBuilder, priority, Severity.Warning);

    /// <summary>Logs a warning message with a priority, built only when an output accepts it, about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(uint priority, Func<string> messageBuilder, EngineObject context) => Current?.Log(messageBuilder, priority, Severity.Warning, context);

    /// <summary>Logs a warning message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), 0, Severity.Warning, null);

    /// <summary>Logs a warning message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), 0, Severity.Warning, null);

    /// <summary>Logs a warning message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), 0, Severity.Warning, null);

    /// <summary>Logs a warning message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), 0, Severity.Warning, null);

    /// <summary>Logs a warning message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(uint priority, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), priority, Severity.Warning, null);

    /// <summary>Logs a warning message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(uint priority, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), priority, Severity.Warning, null);

    /// <summary>Logs a warning message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(uint priority, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Warning, null);

    /// <summary>Logs a warning message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(uint priority, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Warning, null);

    /// <summary>Logs a warning message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(EngineObject context, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), 0, Severity.Warning, context);

    /// <summary>Logs a warning message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(EngineObject context, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), 0, Severity.Warning, context);

    /// <summary>Logs a warning message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(EngineObject context, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), 0, Severity.Warning, context);

    /// <summary>Logs a warning message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(EngineObject context, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), 0, Severity.Warning, context);

    /// <summary>Logs a warning message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(EngineObject context, uint priority, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), priority, Severity.Warning, context);

    /// <summary>Logs a warning message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(EngineObject context, uint priority, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), priority, Severity.Warning, context);

    /// <summary>Logs a warning message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(EngineObject context, uint priority, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Warning, context);

    /// <summary>Logs a warning message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarningFormat(EngineObject context, uint priority, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Warning, context);

    /// <summary>Logs an error message.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(object message) => Current?.Log(message, 0, Severity.Error);

    /// <summary>Logs an error message about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(object message, EngineObject context) => Current?.Log(message, 0, Severity.Error, context);

    /// <summary>Logs an error message with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(uint priority, object message) => Current?.Log(message, priority, Severity.Error);

    /// <summary>Logs an error message with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(uint priority, object message, EngineObject context) => Current?.Log(message, priority, Severity.Error, context);

    /// <summary>Logs an error message built only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(Func<string> messageBuilder) => Current?.Log(messageBuilder, 0, Severity.Error);

    /// <summary>Logs an error message built only when an output accepts it, about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(Func<string> messageBuilder, EngineObject context) => Current?.Log(messageBuilder, 0, Severity.Error, context);

    /// <summary>Logs an error message with a priority, built only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(uint priority, Func<string> messageBuilder) => Current?.Log(messageBuilder, priority, Severity.Error);

    /// <summary>Logs an error message with a priority, built only when an output accepts it, about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(uint priority, Func<string> messageBuilder, EngineObject context) => Current?.Log(messageBuilder, priority, Severity.Error, context);

    /// <summary>Logs an error message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), 0, Severity.Error, null);

    /// <summary>Logs an error message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), 0, Severity.Error, null);

    /// <summary>Logs an error message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), 0, Severity.Error, null);

    /// <summary>Logs an error message formatted only when an output accepts it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), 0, Severity.Error, null);

    /// <summary>Logs an error message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(uint priority, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), priority, Severity.Error, null);

    /// <summary>Logs an error message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(uint priority, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), priority, Severity.Error, null);

    /// <summary>Logs an error message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(uint priority, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Error, null);

    /// <summary>Logs an error message formatted only when an output accepts it with a priority.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(uint priority, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Error, null);

    /// <summary>Logs an error message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(EngineObject context, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), 0, Severity.Error, context);

    /// <summary>Logs an error message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(EngineObject context, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), 0, Severity.Error, context);

    /// <summary>Logs an error message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(EngineObject context, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), 0, Severity.Error, context);

    /// <summary>Logs an error message formatted only when an output accepts it about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(EngineObject context, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), 0, Severity.Error, context);

    /// <summary>Logs an error message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(EngineObject context, uint priority, string format, params object?[] args) => Current?.LogFormat(new MessageArgs(format, args), priority, Severity.Error, context);

    /// <summary>Logs an error message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(EngineObject context, uint priority, string format, object? arg1) => Current?.LogFormat(new MessageArgs(format, arg1), priority, Severity.Error, context);

    /// <summary>Logs an error message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(EngineObject context, uint priority, string format, object? arg1, object? arg2) => Current?.LogFormat(new MessageArgs(format, arg1, arg2), priority, Severity.Error, context);

    /// <summary>Logs an error message formatted only when an output accepts it with a priority about a scene object.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorFormat(EngineObject context, uint priority, string format, object? arg1, object? arg2, object? arg3) => Current?.LogFormat(new MessageArgs(format, arg1, arg2, arg3), priority, Severity.Error, context);

    /// <summary>Replaces the logger behind the facade (null: rebuild on next use).</summary>
    internal static void Use(Logger? replacement)
    {
        lock (Gate)
        {
            logger = replacement;
        }
    }

    private static Logger? Build()
    {
        lock (Gate)
        {
            if (logger is not null)
            {
                return logger;
            }

            if (building)
            {
                return null;
            }

            building = true;
            try
            {
                logger = new Logger();
            }
            finally
            {
                building = false;
            }

            return logger;
        }
    }
}
