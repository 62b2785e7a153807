namespace Heelrush.Engine;

/// <summary>The engine console: log lines of game and SDK code, kept in memory and echoed to standard error.</summary>
public sealed class GameConsole
{
    private const int Kept = 2000;
    private readonly Queue<string> lines = new();
    private readonly bool echo;

    internal GameConsole(bool echo) => this.echo = echo;

    /// <summary>Raised for every line (level, text).</summary>
    public event Action<string, string>? Logged;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<string> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>Writes an information line.</summary>
    public void Log(string message) => Write("Info", message);

    /// <summary>Writes a warning line.</summary>
    public void LogWarning(string message) => Write("Warning", message);

    /// <summary>Writes an error line.</summary>
    public void LogError(string message) => Write("Error", message);

    private void Write(string level, string message)
    {
        var line = level == "Info" ? message : $"{level}: {message}";
        lock (lines)
        {
            lines.Enqueue(line);
            while (lines.Count > Kept)
            {
                lines.Dequeue();
            }
        }

        if (echo)
        {
            System.Console.Error.WriteLine(line);
        }

        Logged?.Invoke(level, message);
    }
}
