namespace Kestrin.Fennix;

/// <summary>The game-analytics service that records level progression.</summary>
public interface IProgressionAnalytics
{
    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>Records a progression event: status "Start", "Complete" or "Fail" with the progression's name ("Level 3").</summary>
    void AddProgressionEvent(string status, string progression);
}
