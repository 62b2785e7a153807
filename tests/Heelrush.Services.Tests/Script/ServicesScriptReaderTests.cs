/*
 * Checks how a services JSON file becomes a ServicesScript: which files are refused and with what
 * message, which defaults fill the gaps, and how a values file is found. Most tests put their
 * input into a temporary folder through Write and load it by path, while the last two read the
 * example files shipped under Resources.ContentRoot. The constructor creates the folder and
 * Dispose removes it; xUnit builds a new instance for each test case, so cases can reuse the same
 * file names.
 */
using Heelrush.Engine;

namespace Heelrush.Services.Tests.Script;

public sealed class ServicesScriptReaderTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases, and test runs side by side, out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "heelrush-services-" + Guid.NewGuid().ToString("N"));

    public ServicesScriptReaderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Each error names the file, then the field by its path in the file.
    [Theory]
    [InlineData("[]", "the file must hold one JSON object of sections (attribution, remoteConfig, social, messaging, inAppMessaging, crashReporting, device, ads).")]
    [InlineData("""{ "attribution": { """, "not valid JSON:")]
    [InlineData("""{ "atribution": {} }""", "unknown section 'atribution' (known: attribution, remoteConfig, social, messaging, inAppMessaging, crashReporting, device, ads).")]
    [InlineData("""{ "attribution": "organic" }""", "field 'attribution' is 'organic'; it must be an object.")]
    [InlineData("""{ "attribution": { "answr": "none" } }""", "unknown field 'attribution.answr' (known: answer, delay, mediaSource, campaign, error, data).")]
    [InlineData("""{ "attribution": { "answer": "organik" } }""", "field 'attribution.answer' is 'organik'; it must be one of organic, non-organic, failure, none, late.")]
    [InlineData("""{ "attribution": { "answer": "none", "answer": "late" } }""", "field 'attribution.answer' is given twice.")]
    [InlineData("""{ "attribution": { "delay": -1 } }""", "field 'attribution.delay' is -1; it must be a number from 0 to 3600.")]
    [InlineData("""{ "attribution": { "delay": "2" } }""", "field 'attribution.delay' is '2'; it must be a number from 0 to 3600.")]
    [InlineData("""{ "attribution": { "delay": 1e400 } }""", "field 'attribution.delay' is 1e400; it must be a number from 0 to 3600.")]
    [InlineData("""{ "attribution": { "campaign": "\uD800" } }""", "field 'attribution.campaign' holds text that is not valid Unicode.")]
    [InlineData("""{ "attribution": { "data": { "af_sub1": { "x": 1 } } } }""", "field 'attribution.data.af_sub1' is an object; it must be text, a number or true/false.")]
    [InlineData("""{ "remoteConfig": { "values": { "A": "1" }, "valuesFile": "remote.json" } }""", "field 'remoteConfig.valuesFile' is given beside 'values'; give one of them.")]
    [InlineData("""{ "remoteConfig": { "valuesFile": "missing.json" } }""", "field 'remoteConfig.valuesFile' names '{folder}/missing.json', which does not exist.")]
    [InlineData("""{ "remoteConfig": { "fail": "yes" } }""", "field 'remoteConfig.fail' is 'yes'; it must be true or false.")]
    [InlineData("""{ "messaging": { "token": "" } }""", "field 'messaging.token' is empty; it must be text that is not empty.")]
    [InlineData("""{ "messaging": { "messages": [ { "delay": 1 }, 3 ] } }""", "field 'messaging.messages[1]' is 3; it must be an object.")]
    [InlineData("""{ "inAppMessaging": { "messages": [ { "triger": "level_complete" } ] } }""", "unknown field 'inAppMessaging.messages[0].triger' (known: delay, trigger, clicked, data).")]
    [InlineData("""{ "crashReporting": { "crashOnTest": 1 } }""", "field 'crashReporting.crashOnTest' is 1; it must be true or false.")]
    [InlineData("""{ "device": { "country": "US" } }""", "field 'device.country' is 'US'; it must be a three-letter country code (ISO 3166-1 alpha-3) such as USA or DEU.")]
    [InlineData("""{ "device": { "applicationId": "com.kestrin heelrush" } }""", "field 'device.applicationId' is 'com.kestrin heelrush'; an application id has no spaces.")]
    [InlineData("""{ "device": { "dpi": 0 } }""", "field 'device.dpi' is 0; it must be a number from 1 to 10000.")]
    [InlineData("""{ "device": { "installedPackages": "com.facebook.katana" } }""", "field 'device.installedPackages' is 'com.facebook.katana'; it must be a list of text.")]
    [InlineData("""{ "device": { "fail": [ "country", "screen" ] } }""", "field 'device.fail[1]' is 'screen'; it must be one of country, packages, dpi.")]
    public void ABadFileIsRefusedNamingTheFileAndTheField(string json, string message)
    {
        // Among the cases, the text "2" is refused although it reads as a number, and 1e400, which
        // is beyond the range of a double, gets the ordinary range message and is quoted as
        // written. List positions count from zero, so messages[1] is the second entry.
        var file = Write("services.json", json);

        var e = Assert.Throws<ServicesScriptException>(() => ServicesScript.Load(file));

        // Only the start is compared, because the parser's own detail follows "not valid JSON:".
        // Attribute arguments must be constants, so a case writes {folder} where the random folder
        // belongs and it is filled in here.
        Assert.StartsWith(file + ": " + message.Replace("{folder}", folder, StringComparison.Ordinal), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The path lies in the existing folder but is never written, so only the file itself is
        // missing.
        var file = Path.Combine(folder, "absent.json");

        var e = Assert.Throws<ServicesScriptException>(() => ServicesScript.Load(file));

        Assert.Equal(file + ": no such file.", e.Message);
    }

    [Fact]
    public void AnEmptyObjectWithCommentsAndNullsKeepsEveryDefault()
    {
        // The input covers three ways to say nothing: a field set to null, an empty section and
        // sections left out. The leading comment line must be accepted although strict JSON has
        // none.
        var script = ServicesScript.Load(Write("services.json", """
            // nothing but defaults
            { "attribution": { "answer": null, "delay": null }, "device": {} }
            """));

        Assert.Equal(AttributionAnswer.Organic, script.Attribution.Answer);
        Assert.Equal(AttributionOptions.DefaultDelay, script.Attribution.Delay);
        // The section is absent from the file, so the result must equal options built without any
        // input.
        Assert.Equal(new RemoteConfigOptions(), script.RemoteConfig);
        Assert.Equal("USA", script.Device.Country);
        Assert.Equal(DeviceOptions.DefaultApplicationId, script.Device.ApplicationId);
        Assert.False(script.Device.HmsOnly);
        Assert.Null(script.Messaging.LaunchExtras);
    }

    /// <summary>
    /// The default delay depends on the answer: "late" has a longer one of its own, while "failure"
    /// uses the common one.
    /// </summary>
    [Theory]
    [InlineData("late", AttributionOptions.DefaultLateDelay)]
    [InlineData("failure", AttributionOptions.DefaultDelay)]
    public void ALateAnswerWaitsLongerUnlessTold(string answer, double delay)
    {
        // The file gives no delay, so the value below can only come from the default for that
        // answer. With $$ only double braces insert a value, which leaves the single ones as JSON.
        var script = ServicesScript.Load(Write("services.json", $$"""{ "attribution": { "answer": "{{answer}}" } }"""));

        Assert.Equal(delay, script.Attribution.Delay);
    }

    [Fact]
    public void AValuesFileIsFoundBesideTheServicesFile()
    {
        // Write returns the full path, while the services file names just "remote.json"; the match
        // below shows that the name is resolved against the folder of the services file.
        var values = Write("remote.json", """{ "VIDEO_SPIN_ACTIVE": "true" }""");
        var script = ServicesScript.Load(Write("services.json", """{ "remoteConfig": { "valuesFile": "remote.json", "delay": 0 } }"""));

        Assert.Equal(values, script.RemoteConfig.ValuesFile);
        // An explicit zero is a valid delay and must be kept.
        Assert.Equal(0, script.RemoteConfig.Delay);
    }

    [Fact]
    public void TheShippedExampleReads()
    {
        // The expectations below repeat the content of the shipped example, so a change to that
        // file has to be made here too.
        var script = ServicesScript.Load(Path.Combine(Resources.ContentRoot, "services", "example.json"));

        Assert.Equal(AttributionAnswer.NonOrganic, script.Attribution.Answer);
        Assert.Equal("example_network", script.Attribution.MediaSource);
        // The whole list is compared, so the example must hold exactly this one value, whereas the
        // launch extras below may hold others.
        Assert.Equal([new("VIDEO_SPIN_ACTIVE", "true")], script.RemoteConfig.Values!);
        Assert.Contains(new KeyValuePair<string, string>(FirebaseMessagingStandIn.INTENT_EXTRAS_MESSAGE_ID, "0:1700000000"), script.Messaging.LaunchExtras!);
        // Assert.Single also requires the example to have exactly one in-app message.
        Assert.Equal("level_complete", Assert.Single(script.InAppMessaging.Messages).Trigger);
        Assert.Equal("DEU", script.Device.Country);
        Assert.Equal(["com.facebook.katana"], script.Device.InstalledPackages);
    }

    [Fact]
    public void TheShippedAdsOnFileTurnsEveryAdSwitchOn()
    {
        var values = ServicesScript.Load(Path.Combine(Resources.ContentRoot, "services", "ads-on.json")).RemoteConfig.Values!;

        // A switch is checked only if its key is listed here, so a new one needs an entry in this
        // array as well as in the file.
        string[] switches = ["INTERSTITIALS_ACTIVE", "VIDEO_LEVEL_REWARD_ACTIVE", "VIDEO_SPIN_ACTIVE", "VIDEO_CHEST_KEY_ACTIVE", "VIDEO_UNLOCK_DRESS_ACTIVE",
            "VIDEO_SHOP_UNLOCK_DRESS_ACTIVE", "VIDEO_ROOM_UPGRADE_ITEM_ACTIVE", "VIDEO_LEGENDARY_SKIN_ACTIVE", "VIDEO_SPEED_X2_ACTIVE", "BANNERS_ACTIVE"];
        // Remote values are text, so a switch that is on holds the string "true" and not a
        // boolean.
        Assert.All(switches, key => Assert.Contains(new KeyValuePair<string, string>(key, "true"), values));
        // This key is checked apart from the switches because its value is the word OR.
        Assert.Contains(new KeyValuePair<string, string>("INTERSTITIAL_AD_INTERVAL_DEPENDENCY", "OR"), values);
    }

    /// <summary>
    /// Writes a file into the test's folder, replacing one of the same name, and returns its full
    /// path, which the error and values file tests compare with.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
