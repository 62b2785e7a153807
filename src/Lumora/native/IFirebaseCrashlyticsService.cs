namespace Lumora.Native;

/// <summary>Crash reporting: custom keys, log lines, exceptions and the collection switch.</summary>
public interface IFirebaseCrashlyticsService : ICoreServiceBase
{
    void SetCustomKey(string key, string value);

    void SetCustomKey(string key, int value);

    void SetCustomKey(string key, float value);

    void SetCustomKey(string key, bool value);

    void LogMessage(string message);

    void SetUserId(string identifier);

    void LogException(Exception ex);

    void SetCrashlyticsCollectionEnabled(bool enabled);

    /// <summary>Asks the crash reporter for a test crash.</summary>
    void CrashlyticsCrash();
}
