namespace Heelrush.Engine;

/// <summary>Static access to the engine console, the way game and SDK code log.</summary>
public static class GameLog
{
    /// <summary>Writes an information line.</summary>
    public static void Log(string message) => Console()?.Log(message);

    /// <summary>Writes a warning line.</summary>
    public static void LogWarning(string message) => Console()?.LogWarning(message);

    /// <summary>Writes an error line.</summary>
    public static void LogError(string message) => Console()?.LogError(message);

    private static GameConsole? Console() => World.Current?.Console;
}
