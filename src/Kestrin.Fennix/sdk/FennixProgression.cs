namespace Kestrin.Fennix;

/// <summary>The game's level-progression analytics, over the progression service the program plugs in.</summary>
public static class FennixProgression
{
    /// <summary>Progression status of a level that started.</summary>
    public const string Start = "Start";

    /// <summary>Progression status of a level that was won.</summary>
    public const string Complete = "Complete";

    /// <summary>Progression status of a level that was lost.</summary>
    public const string Fail = "Fail";

    /// <summary>Starts the progression service.</summary>
    public static void Initialize() => FennixPlatform.Progression?.Initialize();

    /// <summary>Records a progression event: a status above with the progression's name ("Level 3").</summary>
    public static void AddProgressionEvent(string status, string progression) => FennixPlatform.Progression?.AddProgressionEvent(status, progression);
}
