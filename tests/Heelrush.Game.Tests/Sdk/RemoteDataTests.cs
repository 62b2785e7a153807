/*
 * Checks how RemoteData reads its flags from the values that FirebaseRemoteConfig took from a JSON
 * reply, and which analytics events the level funnels send. A flag test passes a reply to Remote
 * and then reads the static property, which parses the stored text and turns to its default when
 * that is missing or unreadable. Funnel tests compare the recorded events as lines of text.
 */
using Kestrin.Fennix;

namespace Heelrush.Game.Tests.Sdk;

public sealed class RemoteDataTests : RemoteConfigTest
{
    /// <summary>
    /// The comparison is between texts, not numbers: outer spaces are dropped, but "2.30" does not
    /// match "2.3". An empty value does not switch review mode on.
    /// </summary>
    [Theory]
    [InlineData("2.3", true)]
    [InlineData(" 2.3 ", true)]
    [InlineData("2.30", false)]
    [InlineData("2.2", false)]
    [InlineData("", false)]
    public void ReviewModeIsTheTrimmedAppVersion(string value, bool review)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay part of
        // the JSON.
        Remote($$"""{ "REVIEW_MODE_ANDROID": "{{value}}" }""");

        Assert.Equal(review, RemoteData.REVIEW_MODE);
    }

    [Fact]
    public void ReviewModeTurnsOffTheOffersButNotTheVariants()
    {
        // The spin and star flags get opposite values, to show that review mode passes them
        // through and does not force them either way.
        Remote("""{ "REVIEW_MODE_ANDROID": "2.3", "VIDEO_SPIN_ACTIVE": "true", "BANNERS_ACTIVE": "TRUE", "SPIN_ENABLED": "true", "STAR_ENABLED": "false" }""");

        Assert.False(RemoteData.VIDEO_SPIN_ACTIVE);
        Assert.False(RemoteData.BANNERS_ACTIVE);
        Assert.True(RemoteData.SPIN_ENABLED);
        Assert.False(RemoteData.STAR_ENABLED);
    }

    [Fact]
    public void OutsideReviewModeTheOffersFollowTheirValues()
    {
        Remote("""{ "REVIEW_MODE_ANDROID": "2.2", "VIDEO_SPIN_ACTIVE": " True " }""");

        Assert.True(RemoteData.VIDEO_SPIN_ACTIVE);
    }

    /// <summary>
    /// A missing key and an empty value both give 40. Spaces are trimmed, a negative number is kept
    /// as it is, and a bare JSON number works like a quoted one.
    /// </summary>
    [Theory]
    [InlineData("""{ }""", 40)]
    [InlineData("""{ "INTERSTITIAL_AD_TIME_INTERVAL": "" }""", 40)]
    [InlineData("""{ "INTERSTITIAL_AD_TIME_INTERVAL": " 15 " }""", 15)]
    [InlineData("""{ "INTERSTITIAL_AD_TIME_INTERVAL": "-5" }""", -5)]
    [InlineData("""{ "INTERSTITIAL_AD_TIME_INTERVAL": 25 }""", 25)]
    public void IntegerFlagsTakeTheirDefaultWhenEmpty(string json, int expected)
    {
        Remote(json);

        Assert.Equal(expected, RemoteData.INTERSTITIAL_AD_TIME_INTERVAL);
    }

    [Fact]
    public void FlagsHaveTheirDefaultsWithoutRemoteValues()
    {
        Assert.True(RemoteData.POSE_TAP_TIMER_ENABLED);
        Assert.True(RemoteData.SPIN_ENABLED);
        Assert.False(RemoteData.MORE_THAN_3_SHOE_ENABLED);
        Assert.False(RemoteData.INTERSTITIALS_ACTIVE);
        Assert.Equal(2, RemoteData.SHOW_FIRST_INT_AT_PLACEMENT);
        Assert.Equal(string.Empty, RemoteData.INTERSTITIAL_AD_INTERVAL_DEPENDENCY);
        Assert.Equal(string.Empty, FirebaseRemoteConfig.GetValueForKey("NO_SUCH_KEY"));
    }

    /// <summary>
    /// The reads are delegates because they must run after the reply has been taken, not when the
    /// table is built. "1.5" is no integer, and 99999999999 exceeds the int maximum of 2147483647.
    /// </summary>
    public static TheoryData<string, Func<object>, object> UnreadableFlags => new()
    {
        { """{ "STAR_ENABLED": "yes" }""", () => RemoteData.STAR_ENABLED, true },
        { """{ "POSE_TAP_TIMER_ENABLED": "maybe" }""", () => RemoteData.POSE_TAP_TIMER_ENABLED, true },
        { """{ "SPIN_ENABLED": "1" }""", () => RemoteData.SPIN_ENABLED, true },
        { """{ "INTERSTITIAL_AD_TIME_INTERVAL": "15s" }""", () => RemoteData.INTERSTITIAL_AD_TIME_INTERVAL, 40 },
        { """{ "INTERSTITIAL_AD_TIME_INTERVAL": "1.5" }""", () => RemoteData.INTERSTITIAL_AD_TIME_INTERVAL, 40 },
        { """{ "INTERSTITIAL_AD_TIME_INTERVAL": "99999999999" }""", () => RemoteData.INTERSTITIAL_AD_TIME_INTERVAL, 40 },
    };

    [Theory]
    [MemberData(nameof(UnreadableFlags))]
    public void UnreadableFlagReadsAsItsDefaultAndIsReportedOnce(string json, Func<object> read, object expected)
    {
        Remote(json);

        Assert.Equal(expected, read());
        // The second read would add another warning if each read reported the bad value.
        Assert.Equal(expected, read());
        // The text between the first two quotes is the key, such as STAR_ENABLED.
        var key = json.Split('"')[1];
        Assert.Single(Host.World.Console.Lines, l => l.StartsWith("Warning: Remote config: " + key + ":", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are broken syntax, an array where an object is needed, and an escape for half a
    /// surrogate pair, which cannot be decoded into a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"SPIN_ENABLED\": \"\\uD800\" }")]
    public void UnreadableReplyIsAFailedFetchThatKeepsTheValues(string reply)
    {
        // False differs from the flag's default of true, so a failed reply that wiped the values
        // would show.
        Remote("""{ "SPIN_ENABLED": "false" }""");
        var failures = 0;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedFailEvent += () => failures++;

        Remote(reply);

        Assert.False(RemoteData.SPIN_ENABLED);
        Assert.Equal(1, failures);
    }

    [Fact]
    public void EmptyJsonReplyKeepsTheValuesAndStillReportsSuccess()
    {
        Remote("""{ "SPIN_ENABLED": "false" }""");
        var successes = 0;
        FirebaseRemoteConfig.FirebaseRemoteConfigFetchedSuccessfulEvent += () => successes++;

        // An empty reply counts as a successful fetch without values, unlike an unreadable one,
        // which raises the failure event.
        Remote(string.Empty);

        Assert.False(RemoteData.SPIN_ENABLED);
        Assert.Equal(1, successes);
        Assert.True(FirebaseRemoteConfig.FirebaseConfigReady);
    }

    /// <summary>
    /// The number is padded to two digits, so 7 gives level_07_start. From level 100 on only the
    /// general event is sent.
    /// </summary>
    public static TheoryData<int, int, string[]> StartFunnels => new()
    {
        { 7, 1, ["level_start level_id=7 attempt=1", "level_07_start"] },
        { 42, 2, ["level_start level_id=42 attempt=2", "level_42_start"] },
        { 99, 1, ["level_start level_id=99 attempt=1", "level_99_start"] },
        { 100, 3, ["level_start level_id=100 attempt=3"] },
    };

    [Theory]
    [MemberData(nameof(StartFunnels))]
    public void LevelStartFunnelSendsTheTwoDigitEventUpToLevelNinetyNine(int level, int attempt, string[] expected)
    {
        RemoteData.LevelStartFunnel(level, attempt);

        Assert.Equal(expected, Events());
    }

    [Fact]
    public void CompletedAndFailedFunnels()
    {
        RemoteData.LevelCompletedFunnel(12, 2);
        RemoteData.LevelCompletedFunnel(100, 1);
        RemoteData.LevelFailedFunnel(4);

        // Fields are compared in the order they were recorded, so attempt must come before
        // level_id here. The failed funnel sends no numbered event, even for level 4.
        Assert.Equal(
            [
                "level_completed attempt=2 level_id=12 ads_watched_to_continue=0",
                "level_12_completed",
                "level_completed attempt=1 level_id=100 ads_watched_to_continue=0",
                "level_failed level_id=4",
            ],
            Events());
    }
}
