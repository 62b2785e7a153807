using System.Globalization;
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Fakes;

/// <summary>The native analytics module: journals every call and answers the app instance id request by message.</summary>
public sealed class FakeAnalytics(Journal journal, NativeMessageBus bus) : IAnalyticsNative
{
    /// <summary>The id sent back to "FirebaseManager"; null sends nothing.</summary>
    public string? AppInstanceId { get; set; } = "instance-1";

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        journal.Add(string.Join(" ", parameters.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)).Prepend("analytics event " + name)));

    public void SetConsent(bool hasConsent) => journal.Add($"analytics consent {hasConsent}");

    public void SetUserProperty(string name, string value) => journal.Add($"analytics property {name}={value}");

    public void GetAppInstanceId()
    {
        journal.Add("analytics getAppInstanceId");
        if (AppInstanceId is not null)
        {
            bus.Send("FirebaseManager", "AppInstanceIdReceived", AppInstanceId);
        }
    }
}
