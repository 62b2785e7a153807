using Lumora.Privacy;
using Lumora.Privacy.Data;

namespace Lumora.Tests.Privacy.Data;

/// <summary>A status store named in configuration like the shipped ones, keeping its statuses in memory and counting its saves.</summary>
public sealed class CountingConsentStatusData : IConsentStatusData
{
    public static Dictionary<ConsentType, ConsentStatus> Statuses { get; } = [];

    public static int Saves { get; private set; }

    public static void Reset()
    {
        Statuses.Clear();
        Saves = 0;
    }

    public Task WaitForInitialization() => Task.CompletedTask;

    public ConsentStatus GetConsentStatus(ConsentType consentType) => Statuses.GetValueOrDefault(consentType);

    public void SetConsentStatus(ConsentType consentType, ConsentStatus consentStatus) => Statuses[consentType] = consentStatus;

    public Task<bool> SaveConsentStatuses()
    {
        Saves++;
        return Task.FromResult(true);
    }
}
