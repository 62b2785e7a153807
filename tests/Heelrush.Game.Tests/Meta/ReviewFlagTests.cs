/*
 * Checks when starting a level sets the stored "rateNReview" flag, and that RateAndReview reports
 * the same state, across level index, earlier value and review mode.
 */
using Heelrush.Engine;

namespace Heelrush.Game.Tests.Meta;

public sealed class ReviewFlagTests
{
    [Theory]
    [InlineData(1, 0, false, 1)]
    [InlineData(1, 0, true, 0)]
    [InlineData(0, 0, false, 0)]
    [InlineData(2, 0, false, 0)]
    [InlineData(1, 1, false, 1)]
    [InlineData(3, 1, true, 1)]
    public void TheFlagIsSetOnlyOnLevelIndexOneOutsideReviewMode(int level, int stored, bool reviewMode, int expected)
    {
        // The padded value is the one that must switch review mode on, so spaces around it may not
        // matter.
        var remote = reviewMode ? """{ "REVIEW_MODE_ANDROID": " 2.3 " }""" : """{ "REVIEW_MODE_ANDROID": "2.2" }""";
        using var w = GameWorld.Create(level: level, remoteJson: remote, remoteDelay: 0.3);
        // Stored before the wait, so the level finds the earlier value; a flag already at 1 stays
        // 1 even in review mode.
        PlayerPrefs.SetInt("rateNReview", stored);

        w.WaitForLevelShoes();

        Assert.Equal(expected, PlayerPrefs.GetInt("rateNReview", -1));
        Assert.Equal(expected == 1, GameObject.FindFirst<RateAndReview>()!.isRateAndReviewShown);
    }
}
