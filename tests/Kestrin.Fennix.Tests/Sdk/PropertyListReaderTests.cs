/*
 * Checks that PropertyListReader.Parse turns a property list into a dictionary of texts and
 * reports malformed input as a FormatException saying what is wrong. Most tests parse a short
 * inline list. The last one parses the shipped configuration, so it also guards the keys that the
 * SDK looks up by name.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class PropertyListReaderTests
{
    [Fact]
    public void ValuesAreReadAsTheirText()
    {
        // The raw string drops the indentation of its closing quotes, which puts the XML
        // declaration at the very start of the text, where XML requires it.
        var values = PropertyListReader.Parse("""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist SYSTEM "plist.dtd">
            <plist version="1.0">
            <dict>
              <key>appId</key><string>com.kestrin.test</string>
              <key>count</key><integer>12</integer>
              <key>wait</key><real>2.5</real>
              <key>on</key><true/>
              <key>off</key><false/>
              <key>empty</key><string/>
              <key>escaped</key><string>a &amp; b</string>
            </dict>
            </plist>
            """);

        // Values lose their type: the integer becomes "12", and the true and false elements become
        // their own names. An empty string element keeps its key with empty text, which differs
        // from a missing key.
        Assert.Equal(
            new Dictionary<string, string> { ["appId"] = "com.kestrin.test", ["count"] = "12", ["wait"] = "2.5", ["on"] = "true", ["off"] = "false", ["empty"] = "", ["escaped"] = "a & b" },
            values);
    }

    [Fact]
    public void ABareDictionaryIsARootDictionaryToo()
    {
        Assert.Equal("1", PropertyListReader.Parse("<dict><key>a</key><string>1</string></dict>")["a"]);
    }

    /// <summary>
    /// A key must be followed directly by its value, so with two keys in a row the first is the one
    /// reported. A repeated key is an error and does not overwrite the earlier value.
    /// </summary>
    [Theory]
    [InlineData("<plist><array><string>a</string></array></plist>", "the root is not a dictionary.")]
    [InlineData("<plist><dict/><dict/></plist>", "the root is not a dictionary.")]
    [InlineData("<string>a</string>", "the root is not a dictionary.")]
    [InlineData("<dict><key>a</key></dict>", "key 'a' has no value.")]
    [InlineData("<dict><key>a</key><key>b</key><string>1</string></dict>", "key 'a' has no value.")]
    [InlineData("<dict><string>1</string></dict>", "<string> where a <key> was expected.")]
    [InlineData("<dict><key>a</key><string>1</string><key>a</key><string>2</string></dict>", "key 'a' appears twice.")]
    public void AMalformedListSaysWhatIsWrong(string xml, string message)
    {
        // Assert.Throws accepts exactly FormatException, so an exception of the XML library
        // passing through would fail here.
        Assert.Equal(message, Assert.Throws<FormatException>(() => PropertyListReader.Parse(xml)).Message);
    }

    [Fact]
    public void TextThatIsNotXmlIsAFormatError()
    {
        // Just the beginning is compared, which leaves the rest of the message free to vary.
        Assert.StartsWith("not well-formed XML", Assert.Throws<FormatException>(() => PropertyListReader.Parse("<dict><key>a</dict>")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnExternalEntityIsNeverFetched()
    {
        // The document type declares an external entity that the body does not refer to; the list
        // must still parse and give its ordinary value.
        var values = PropertyListReader.Parse("""
            <?xml version="1.0"?>
            <!DOCTYPE dict [ <!ENTITY outside SYSTEM "file:///etc/hostname"> ]>
            <dict><key>a</key><string>x</string></dict>
            """);

        Assert.Equal("x", values["a"]);
    }

    [Fact]
    public void TheShippedConfigurationHasEveryKeyTheSdkReads()
    {
        var values = PropertyListReader.Parse(Resources.LoadText(FennixSDK.ConfigurationPath)!);

        // Names count exactly as spelled, deepling_wait_time included, so renaming a key in the
        // configuration alone fails this test.
        foreach (var key in new[]
        {
            "appId", "ads_mediation", "MoPub_rewarded", "MoPub_interstitial", "MoPub_banner", "IronSource_id", "AppsFlyer_appId",
            "AppsFlyer_devKey", "Facebook_appId", "initialize_after_remote_config", "manual_interstitial_caching", "wait_for_deeplink",
            "deepling_wait_time", "FORCE_HMS", "FennixSDK_SHOW_IDFA_POPUP", "ToviInterstitialInterval", "ToviRewardedInterval",
            "MP_LOG_LEVEL", "HUAWEI_ADS_INTERSTITIAL_ID", "HUAWEI_ADS_VIDEO_ID", "HUAWEI_ADS_BANNER_ID", "HUAWEI_ADS_TEST_MODE",
        })
        {
            // An empty value fails like a missing one, and the message names the key, since the
            // loop stops at the first failure.
            Assert.True(values.TryGetValue(key, out var value) && value.Length > 0, $"'{key}' is missing or empty");
        }

        Assert.Equal("com.kestrin.heelrush", values["appId"]);
        Assert.Equal("IS", values["ads_mediation"]);
    }
}
