namespace Heelrush.Services.Tests.Device;

public sealed class DeviceUtilityStandInTests
{
    [Fact]
    public void ANormalPhoneAnswersEveryQuestion()
    {
        using var w = new StandInWorld();
        var device = new DeviceUtilityStandIn(w.Trace, new DeviceOptions(), w.Ids);

        Assert.Equal(("USA", "com.kestrin.heelrush", false, false), (device.GetIsoCountry(), device.ApplicationIdentifier, device.IsHmsOnly(), device.HasLaunchIntent("com.facebook.katana")));
        Assert.Equal((420f, 420f), device.GetDisplayDpi());
        // A second instance on the same id source must give the same advertising id, so the id
        // belongs to the world's data and isn't drawn anew for each object.
        Assert.Equal(device.AdvertisingIdentifier, new DeviceUtilityStandIn(w.Trace, new DeviceOptions(), w.Ids).AdvertisingIdentifier);
        Assert.NotEmpty(device.AdvertisingIdentifier);
    }

    [Fact]
    public void AScriptedDeviceAnswersAsWritten()
    {
        using var w = new StandInWorld();
        // The empty advertisingId is a scripted answer in its own right: it must come back empty
        // and not be replaced by a generated id.
        var script = StandInWorld.Script("""
            { "device": { "country": "taj", "applicationId": "com.kestrin.heelrush.huawei", "advertisingId": "",
              "hmsOnly": true, "installedPackages": [ "com.facebook.lite" ], "dpi": 320, "ydpi": 300 } }
            """);
        var device = new DeviceUtilityStandIn(w.Trace, script.Device, w.Ids);

        Assert.Equal(("taj", "com.kestrin.heelrush.huawei", "", true), (device.GetIsoCountry(), device.ApplicationIdentifier, device.AdvertisingIdentifier, device.IsHmsOnly()));
        Assert.True(device.HasLaunchIntent("com.facebook.lite"));
        Assert.False(device.HasLaunchIntent("com.facebook.katana"));
        // The script's dpi gives the first number and ydpi the second. The default phone answers
        // 420 for both.
        Assert.Equal((320f, 300f), device.GetDisplayDpi());
    }

    [Theory]
    [InlineData("country")]
    [InlineData("packages")]
    [InlineData("dpi")]
    public void AQuestionTheDeviceCannotAnswerThrowsAndTheOthersStillAnswer(string question)
    {
        using var w = new StandInWorld();
        var device = new DeviceUtilityStandIn(w.Trace, StandInWorld.Script($$"""{ "device": { "fail": [ "{{question}}" ] } }""").Device, w.Ids);
        // The keys are the names the script's "fail" list uses, so one loop can match the failing
        // question to its call.
        var asks = new Dictionary<string, Action>
        {
            ["country"] = () => device.GetIsoCountry(),
            ["packages"] = () => device.HasLaunchIntent("com.facebook.orca"),
            ["dpi"] = () => device.GetDisplayDpi(),
        };

        foreach (var (name, ask) in asks)
        {
            if (name == question)
            {
                Assert.Throws<InvalidOperationException>(ask);
            }
            else
            {
                // Nothing is asserted on the answer; an exception here would fail the test, which
                // is the point. An unlisted package simply answers false.
                ask();
            }
        }

        // One error for three questions: the failing one is traced, and the two that answered add
        // none.
        Assert.Single(w.Trace.Of(DeviceUtilityStandIn.Service), e => e.Kind == "error");
    }
}
