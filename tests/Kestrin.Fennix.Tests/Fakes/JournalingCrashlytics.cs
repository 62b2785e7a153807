/*
 * Turns each crash-reporting call into a line of the shared journal, so a test can check its order
 * against calls to other fakes. The journal is taken from CoreFakes when the instance is created,
 * so CoreFakes.Reset has to run earlier.
 */
using System.Globalization;
using Lumora;
using Lumora.Native;

namespace Kestrin.Fennix.Tests.Fakes;

public sealed class JournalingCrashlytics : CoreService, IFirebaseCrashlyticsService
{
    private readonly Journal journal = CoreFakes.Journal;

    public void SetCustomKey(string key, string value) => journal.Add($"crash key {key}={value}");

    public void SetCustomKey(string key, int value) => journal.Add($"crash key {key}={value.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>
    /// The invariant culture keeps 1.5 from becoming "1,5" on a machine with another culture.
    /// </summary>
    public void SetCustomKey(string key, float value) => journal.Add($"crash key {key}={value.ToString(CultureInfo.InvariantCulture)}");

    public void SetCustomKey(string key, bool value) => journal.Add($"crash key {key}={value}");

    public void LogMessage(string message) => journal.Add($"crash message {message}");

    public void SetUserId(string identifier) => journal.Add($"crash user {identifier}");

    /// <summary>
    /// Only the message is kept; two exception types with the same message give equal lines.
    /// </summary>
    public void LogException(Exception ex) => journal.Add($"crash exception {ex.Message}");

    public void SetCrashlyticsCollectionEnabled(bool enabled) => journal.Add($"crash collection {enabled}");

    public void CrashlyticsCrash() => journal.Add("crash crash");

    protected override bool OnInitialize() => true;

    protected override void OnDeinitialize()
    {
    }
}
