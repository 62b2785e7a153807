/*
 * Checks the easing curves through Easing.Evaluate, first against known numbers and then by
 * properties that hold whatever the formula. All curves must start at 0, end at 1 and stay there
 * outside that range. In and Out variants must mirror each other, and InOut variants must be
 * symmetric about their middle.
 */
namespace Heelrush.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The columns are the curve, a time and the values expected at that time and at one half. For
    /// example, OutQuad at 0.25 is 1 - 0.75² = 0.4375. OutBack passes 1 on its way, hence 1.0876975
    /// at one half.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f, 0.5f)]
    [InlineData(Ease.InQuart, 0.25f, 0.00390625f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.25f, 0.68359375f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f, 0.5f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174097f, 1.0876975f)]
    [InlineData(Ease.InCubic, 0.25f, 0.015625f, 0.125f)]
    [InlineData(Ease.OutSine, 0.25f, 0.38268343f, 0.70710678f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f, 0.765625f)]
    public void KnownValues(Ease ease, float quarter, float atQuarter, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(atQuarter, Easing.Evaluate(ease, quarter), 5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// Built from the enum itself, so a newly added curve is tested without touching this class.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveRunsFromZeroToOneWithoutAJumpAtTheEnds(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are clamped, so a tween that runs past its end cannot leave the end
        // value.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // The tolerance has to allow for curves that start steeply: a circular one already reaches
        // √(1 - 0.9999²), about 0.014, at this time.
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void OutCurveIsTheInCurveTurnedRound(Ease inEase, Ease outEase)
    {
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            // Turning a curve round means out(t) = 1 - in(1 - t). For the quadratic pair at 0.25
            // that is 1 - 0.75² = 0.4375. The tolerance absorbs float rounding, also that of the
            // summed t.
            Assert.Equal(1d - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void InOutCurvesArePointSymmetricAboutTheMiddle(Ease ease)
    {
        Assert.Equal(0.5d, Easing.Evaluate(ease, 0.5f), 1e-4);
        // Half the range is enough, because each step compares t with its counterpart 1 - t:
        // InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75.
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
        {
            Assert.Equal(1d - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-4);
        }
    }
}
