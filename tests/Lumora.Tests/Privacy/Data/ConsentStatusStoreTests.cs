/*
 * Checks the two consent status stores, one writing to a preferences file and one going through a
 * data module. xUnit builds a new instance for every test, so each test has its own temporary
 * directory and log capture. Store() opens a PreferencesStore on the one file in that directory,
 * so a second call after Save() shows what reached the disk. The data module tests pass a
 * ContainerDataService, made ready by hand, or null, and look for the reported errors in the log
 * capture.
 */
using Heelrush.Engine;
using Lumora.Privacy;
using Lumora.Privacy.Data;
using Lumora.Tests.Logging;

namespace Lumora.Tests.Privacy.Data;

public sealed class ConsentStatusStoreTests : IDisposable
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "lumora-consent", Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public ConsentStatusStoreTests()
    {
        // The switch is static and shared with other tests. It must be off here because the tests
        // below expect errors as log entries, not as exceptions.
        Exceptions.ThrowExceptions = false;
        Directory.CreateDirectory(directory);
    }

    public void Dispose()
    {
        log.Dispose();
        Exceptions.ThrowExceptions = false;
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void OnAFirstRunEveryTypeReadsUnknown()
    {
        var data = new PreferencesConsentStatusData(Store());

        // The filter leaves out enum values that combine several types, as a status is kept per
        // single type.
        Assert.All(Enum.GetValues<ConsentType>().Where(ConsentService.IsSingleType), t => Assert.Equal(ConsentStatus.Unknown, data.GetConsentStatus(t)));
    }

    [Fact]
    public void AStatusIsStoredAsItsNumberUnderItsTypesKeyAndNothingElse()
    {
        var store = Store();
        var data = new PreferencesConsentStatusData(store);

        data.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);
        store.Save();

        // A second store over the same file proves the number was written, not just held in memory
        // by the first one.
        var reread = Store();
        Assert.Equal(["consent_status_Analytics"], reread.Keys);
        Assert.Equal(1, reread.GetInt("consent_status_Analytics"));
        Assert.Equal(ConsentStatus.Granted, new PreferencesConsentStatusData(reread).GetConsentStatus(ConsentType.Analytics));
        Assert.Equal(ConsentStatus.Unknown, data.GetConsentStatus(ConsentType.PrivacyPolicy));
    }

    /// <summary>
    /// None of these numbers is a defined status: -1 stands for the negative side, and 3 and 255
    /// for the positive one.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(255)]
    public void AStoredNumberThatIsNoStatusReadsUnknownWithAWarningAndStays(int stored)
    {
        var store = Store();
        store.SetInt("consent_status_PrivacyPolicy", stored);

        var status = new PreferencesConsentStatusData(store).GetConsentStatus(ConsentType.PrivacyPolicy);

        Assert.Equal(ConsentStatus.Unknown, status);
        Assert.Contains(log.Warnings, w => w.StartsWith($"Stored consent status {stored} under 'consent_status_PrivacyPolicy' is not a status", StringComparison.Ordinal));
        // Reading must not repair the entry: the caller gets Unknown while the stored number stays
        // as it was.
        Assert.Equal(stored, store.GetInt("consent_status_PrivacyPolicy"));
    }

    [Fact]
    public void WithoutADataModuleTheDataServiceStoreReportsItAndKeepsNothing()
    {
        var data = new DataServiceConsentStatusData(null);
        data.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);

        Assert.Equal(ConsentStatus.Unknown, data.GetConsentStatus(ConsentType.Analytics));
        // Completed fails on a pending task, so a save without a module has to answer false at
        // once.
        Assert.False(PrivacySandbox.Completed(data.SaveConsentStatuses()));
        Assert.Contains(
            "InvalidOperationException: DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change '$consentStatusDataTypeName' in '$ConsentConfigNode'.",
            log.Errors);
        Assert.Contains("IDataService not found. Make sure Data module is installed when using 'DataServiceConsentStatusData'.", log.Errors);
    }

    [Fact]
    public void TheDataServiceStoreWaitsForItsContainerThenKeepsStatusesThere()
    {
        var module = new ContainerDataService();
        var data = new DataServiceConsentStatusData(module);

        // The wait begins before any container is ready. Readiness of "other" raises the same
        // event but must not end it; only "local", the module's default container key, does.
        var waiting = data.WaitForInitialization();
        module.MakeReady("other");
        var afterOther = waiting.IsCompleted;
        module.MakeReady("local");
        data.SetConsentStatus(ConsentType.Profiling, ConsentStatus.Denied);

        Assert.False(afterOther);
        Assert.True(waiting.IsCompletedSuccessfully);
        // The store has to drop its event handler once its container is ready, or it would go on
        // being called for later containers.
        Assert.Equal(0, module.ReadyListeners);
        Assert.Equal(ConsentStatus.Denied, module.Stored<ConsentStatus>("consent_status_Profiling"));
        Assert.Equal(ConsentStatus.Denied, data.GetConsentStatus(ConsentType.Profiling));
        // A wait begun after the container became ready gets no further event, so it must complete
        // from the current state.
        Assert.True(data.WaitForInitialization().IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SavingThroughTheDataServiceAnswersWhatTheModuleAnswered(bool succeeds)
    {
        var module = new ContainerDataService { SaveSucceeds = succeeds };
        // Made ready before the store exists, so the save's answer depends on SaveSucceeds alone.
        module.MakeReady("local");

        Assert.Equal(succeeds, PrivacySandbox.Completed(new DataServiceConsentStatusData(module).SaveConsentStatuses()));
    }

    [Fact]
    public void ADataModuleWithoutAContainerKeyIsReported()
    {
        var data = new DataServiceConsentStatusData(new ContainerDataService(containerKey: string.Empty));

        data.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);

        Assert.Equal(ConsentStatus.Unknown, data.GetConsentStatus(ConsentType.Analytics));
        Assert.Contains("DataServiceConsentStatusData requires 'DefaultLocalContainerKey' to be set. Setting/Getting status of consents will not work.", log.Errors);
    }

    private PreferencesStore Store() => new(Path.Combine(directory, PreferencesStore.FileName));
}
