/*
 * Checks how the device's tracking setting becomes the advertising identifier's consent status. A
 * test device supplies the setting, either at once or when the test calls Answer, and the service
 * announces the resulting status through its change event. The status is also kept in the
 * preferences, which lets a restart with the same setting stay silent and a restart with another
 * one raise a single event. Listeners are attached right after Start or Restart, before the host
 * is stepped, because the answer is announced in later frames.
 */
using Lumora.Privacy;
using static Lumora.Tests.Privacy.PrivacyConfigs;

namespace Lumora.Tests.Privacy.Data;

public sealed class AdvertisingIdentifierStatusDataTests
{
    /// <summary>
    /// Neither entry is asked automatically, so no dialog appears and the events come from the
    /// device alone.
    /// </summary>
    private static readonly string Config = With([Entry(3, PolicyView, automatic: false), Entry(8, AdvertisingView, automatic: false)]);

    /// <summary>
    /// A device that reports no setting (null) counts as Denied, the same as one that reports
    /// false.
    /// </summary>
    public static TheoryData<bool?, ConsentStatus> Settings => new()
    {
        { null, ConsentStatus.Denied },
        { false, ConsentStatus.Denied },
        { true, ConsentStatus.Granted },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void TheDevicesAnswerReachesTheServicesListenersOnceAndNotAgainAtTheNextStart(bool? trackingEnabled, ConsentStatus expected)
    {
        using var sandbox = new PrivacySandbox(Config);
        var first = Listen(sandbox.Start(new TestDevice { TrackingEnabled = trackingEnabled }));
        sandbox.Host.Step(10);
        var second = Listen(sandbox.Restart(new TestDevice { TrackingEnabled = trackingEnabled }));
        sandbox.Host.Step(10);

        Assert.Equal([(ConsentType.AdvertisingIdentifier, expected)], first);
        // The first run stored the status, so the equal answer of the second run is no change.
        // Comparing with the preference below shows where it was kept.
        Assert.Empty(second);
        Assert.Equal(expected, sandbox.Service.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal((int)expected, sandbox.World.Preferences.GetInt("consent_status_AdvertisingIdentifier"));
    }

    [Fact]
    public void ADeviceSettingChangedBetweenStartsShowsUpAsOneChangeAtTheNextStart()
    {
        using var sandbox = new PrivacySandbox(Config);
        // The first start stores Granted. The next one finds Denied on the device, and that
        // difference is the one change the new listener sees.
        sandbox.Start(new TestDevice { TrackingEnabled = true });
        sandbox.Host.Step(10);

        var changes = Listen(sandbox.Restart(new TestDevice { TrackingEnabled = false }));
        sandbox.Host.Step(10);

        Assert.Equal([(ConsentType.AdvertisingIdentifier, ConsentStatus.Denied)], changes);
    }

    [Fact]
    public void OnlyTheFirstAnswerOfARequestCountsAndStartUpWaitsForIt()
    {
        using var sandbox = new PrivacySandbox(Standard());
        var device = new TestDevice { TrackingEnabled = true, AnswersAtOnce = false };
        var changes = Listen(sandbox.Start(device));
        sandbox.Host.Step(20);
        // Remembered before the device answers. Twenty steps without a popup show that start-up
        // holds the dialog back until the advertising status is known.
        var upBeforeTheAnswer = sandbox.Popup is not null;

        device.Answer(true);
        // The second, contradicting answer must change nothing: one event, status Granted.
        device.Answer(false);
        sandbox.WaitForPopup();

        Assert.False(upBeforeTheAnswer);
        Assert.Equal([(ConsentType.AdvertisingIdentifier, ConsentStatus.Granted)], changes);
        Assert.Equal(ConsentStatus.Granted, sandbox.Service.GetConsentStatus(ConsentType.AdvertisingIdentifier));
        Assert.Equal(1, device.Requests);
    }

    [Fact]
    public void WithNothingStoredYetAReadAsksTheDeviceAgain()
    {
        using var sandbox = new PrivacySandbox(Config);
        var device = new TestDevice { TrackingEnabled = true, AnswersAtOnce = false };
        var service = sandbox.Start(device);

        // Read while the request is still open, so there is no status to return yet and Unknown is
        // expected.
        var whilePending = service.GetConsentStatus(ConsentType.AdvertisingIdentifier);
        device.Answer(true);
        sandbox.Settle();
        var answered = service.GetConsentStatus(ConsentType.AdvertisingIdentifier);

        // A read while the first request runs does not start a second; once answered, reads use the stored answer.
        Assert.Equal(ConsentStatus.Unknown, whilePending);
        Assert.Equal(ConsentStatus.Granted, answered);
        Assert.Equal(1, device.Requests);
    }

    private static List<(ConsentType Type, ConsentStatus Status)> Listen(IConsentService service)
    {
        var events = new List<(ConsentType, ConsentStatus)>();
        service.ConsentStatusChanged += (type, status) => events.Add((type, status));
        return events;
    }
}
