namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>An analytics module that keeps the parameters exactly as it received them.</summary>
public sealed class CapturingAnalytics(List<KeyValuePair<string, object>> received) : IAnalyticsNative
{
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => received.AddRange(parameters);

    public void SetConsent(bool hasConsent)
    {
    }

    public void SetUserProperty(string name, string value)
    {
    }

    public void GetAppInstanceId()
    {
    }
}
