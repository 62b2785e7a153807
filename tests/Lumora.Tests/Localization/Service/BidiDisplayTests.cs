/*
 * Checks that the service turns text from logical into display order, joining Arabic letters and
 * leaving left-to-right text as it is, even when it was started with no configuration.
 */
namespace Lumora.Tests.Localization.Service;

public sealed class BidiDisplayTests
{
    [Theory]
    [InlineData("שלום", "םולש")]
    [InlineData("שלב 3", "3 בלש")]
    [InlineData("LEVEL 3", "LEVEL 3")]
    [InlineData("", "")]
    public void RightToLeftTextIsReversedForDisplay(string logical, string visual)
    {
        using var sandbox = new LocalizationSandbox(null);
        var service = sandbox.Start();

        Assert.Equal(visual, service.ApplyBiDi(logical));
        // A null second argument must give the same result as leaving it out.
        Assert.Equal(visual, service.ApplyBiDi(logical, null));
    }

    [Fact]
    public void AStrayHalfAtTheStartShowsAsAReplacementCharacter()
    {
        using var sandbox = new LocalizationSandbox(null);
        var service = sandbox.Start();

        // The stray low half comes first in logical order, so it ends up last once the
        // right-to-left text is reversed.
        Assert.Equal("\u05D1\u05D0\uFFFD", service.ApplyBiDi("\uDC00\u05D0\u05D1"));
    }

    [Fact]
    public void ArabicIsJoinedAndReversed()
    {
        using var sandbox = new LocalizationSandbox(null);
        var service = sandbox.Start();

        // "مرحبا": meem initial, reh final, hah initial, beh medial, alef final — then read from the right.
        Assert.Equal("\uFE8E\uFE92\uFEA3\uFEAE\uFEE3", service.ApplyBiDi("مرحبا"));
    }
}
