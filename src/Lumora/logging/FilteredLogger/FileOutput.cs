using System.Globalization;
using Heelrush.Engine;
using Lumora.Utility;

namespace Lumora.FilteredLogger;

/// <summary>Appends messages with time and severity to "Logs/framework.log" in the persistent data directory.</summary>
public sealed class FileOutput : ILoggerOutput, IDisposable
{
    /// <summary>The log file's path relative to the persistent data directory.</summary>
    public const string RelativePath = "Logs/framework.log";

    private readonly Lock gate = new();
    private StreamWriter? writer;
    private bool failed;

    /// <inheritdoc/>
    public void Log(object message, uint priority, Severity severity, EngineObject context) =>
        Write($"{message} (context: {context})", severity);

    /// <inheritdoc/>
    public void Log(object message, uint priority, Severity severity) => Write(message?.ToString() ?? string.Empty, severity);

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Write(string text, Severity severity)
    {
        if (severity is not (Severity.Info or Severity.Warning or Severity.Error))
        {
            return;
        }

        // Worker threads log too; one line must never interleave with another.
        lock (gate)
        {
            var w = Open();
            if (w is null)
            {
                return;
            }

            try
            {
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{severity}] {text}"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full or vanished disk ends the file log; the console keeps every line.
                failed = true;
                writer = null;
                DisposeQuietly(w);
                GameLog.LogError($"Cannot write the framework log file any more: {e.Message}");
            }
        }
    }

    private static void DisposeQuietly(StreamWriter w)
    {
        try
        {
            w.Dispose();
        }
        catch (IOException)
        {
            // Its buffer cannot reach the disk either.
        }
    }

    private StreamWriter? Open()
    {
        if (writer is not null || failed)
        {
            return writer;
        }

        var root = ApplicationPaths.PersistentDataPath;
        if (string.IsNullOrEmpty(root))
        {
            return null;
        }

        try
        {
            var path = Path.Combine(root, RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file that cannot be opened must not take the program down; the console still works.
            failed = true;
            GameLog.LogError($"Cannot open the framework log file: {e.Message}");
        }

        return writer;
    }
}
