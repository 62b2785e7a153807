/*
 * Covers the layer below the consent service that decides where a status is kept. The controller
 * sends the advertising identifier to its own device-backed data and the other types to a store,
 * which it creates from the class name in the configuration. Each test starts a whole service and
 * reaches the controller through it, so the configured name goes through the real creation path.
 * When no store can be created, the controller reports that, stays usable and answers Unknown.
 */
using Lumora.Privacy;
using Lumora.Privacy.Data;
using static Lumora.Tests.Privacy.PrivacyConfigs;

namespace Lumora.Tests.Privacy.Data;

public sealed class ConsentStatusControllerTests
{
    private const string DataServiceStore = "Lumora.Privacy.Data.DataServiceConsentStatusData";

    [Fact]
    public void TheAdvertisingIdentifierCannotBeSetAndOtherTypesGoToTheStore()
    {
        using var sandbox = new PrivacySandbox(With([Entry(3, PolicyView, automatic: false)]));
        sandbox.Start();
        // Settling first gives the device time to answer, so the advertising status below is
        // already Denied and not still Unknown.
        var controller = sandbox.Settle().StatusController!;

        // Only a warning follows. The device's Denied stands, while the next call, for another
        // type, reaches the preferences as 1.
        controller.SetConsentStatus(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted);
        controller.SetConsentStatus(ConsentType.Over16YearsOld, ConsentStatus.Granted);

        Assert.IsType<PreferencesConsentStatusData>(controller.ConsentStatusData);
        Assert.IsType<AdvertisingIdentifierStatusData>(controller.AdvertisingIdentifierStatusData);
        Assert.Contains("You can't set advertising identifier consent status. This action will have no effect!", sandbox.Log.Warnings);
        Assert.Equal(ConsentStatus.Denied, controller.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal(ConsentStatus.Granted, controller.GetConsentStatus(ConsentType.Over16YearsOld));
        Assert.Equal(1, sandbox.World.Preferences.GetInt("consent_status_Over16YearsOld"));
    }

    /// <summary>
    /// Besides a name with no class behind it, the cases include names of classes that exist but
    /// are not stores. Finding a type is therefore not enough; it also has to be usable as a store,
    /// and each failure ends in the same error text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Lumora.Privacy.Data.NoSuchStore")]
    [InlineData("Lumora.Privacy.Data.ConsentStatusController")]
    [InlineData("Lumora.Privacy.PrivacyPolicyView")]
    public void AStoreNameThatMakesNoStoreIsReportedAndStatusesStayUnknown(string storeName)
    {
        using var sandbox = new PrivacySandbox(With([Entry(3, PolicyView, automatic: false)], store: storeName));
        var service = sandbox.Start();

        // Must not throw without a store. The value is simply not kept, so the read below still
        // gives Unknown.
        service.SetConsentStatus(ConsentType.Analytics, ConsentStatus.Granted);

        Assert.Null(service.StatusController!.ConsentStatusData);
        Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.Analytics));
        Assert.Contains(
            $"ConsentStatusController could not create instance of '{storeName}'. Consent statuses won't be saved. Check 'ConsentConfigNode'",
            sandbox.Log.Errors);
        Assert.False(PrivacySandbox.Completed(service.StatusController.SaveConsentStatuses()));
    }

    /// <summary>
    /// The same missing module has two outcomes, chosen by the throwExceptions setting. With true,
    /// the store's constructor throws and the controller is left without a store. With false, the
    /// exception is only logged, so the store object exists but has nothing behind it and reads
    /// give Unknown.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDataServiceStoreWithoutADataModuleIsReportedThroughTheExceptionReporter(bool throwExceptions)
    {
        // With two dollar signs in front of the raw string, single braces are literal JSON and
        // double braces insert the value.
        using var sandbox = new PrivacySandbox(With([Entry(3, PolicyView, automatic: false)], store: DataServiceStore, extraNodes: $$"""
            "diagnostics": { "throwExceptions": {{(throwExceptions ? "true" : "false")}} },
            """));
        var service = sandbox.Start();

        const string Missing = "DataServiceConsentStatusData requires Data module that is not installed. Either install Data module or change '$consentStatusDataTypeName' in '$ConsentConfigNode'.";
        if (throwExceptions)
        {
            // Thrown from the store's constructor: the controller has no store and says so.
            Assert.Null(service.StatusController!.ConsentStatusData);
            // Compared by its ending, because the thrown exception is logged with other text in
            // front of the message.
            Assert.Contains(sandbox.Log.Errors, e => e.EndsWith(Missing, StringComparison.Ordinal));
            Assert.Contains(sandbox.Log.Errors, e => e.StartsWith("ConsentStatusController could not create instance of 'Lumora.Privacy.Data.DataServiceConsentStatusData'", StringComparison.Ordinal));
        }
        else
        {
            Assert.IsType<DataServiceConsentStatusData>(service.StatusController!.ConsentStatusData);
            Assert.Contains("InvalidOperationException: " + Missing, sandbox.Log.Errors);
            Assert.Equal(ConsentStatus.Unknown, service.GetConsentStatus(ConsentType.Analytics));
        }
    }
}
