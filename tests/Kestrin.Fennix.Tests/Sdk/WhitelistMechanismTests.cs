/*
 * Checks that the Facebook lookup asks the device for each known package in list order and stops
 * at the first hit. The component is driven directly, without starting the SDK, and the journal of
 * the fake device shows what was asked.
 */
using Heelrush.Engine;

namespace Kestrin.Fennix.Tests.Sdk;

public sealed class WhitelistMechanismTests : IDisposable
{
    private readonly SdkWorld sdk = new();
    /// <summary>
    /// Must come after the sdk field: initialisers run in textual order, and SdkWorld makes current
    /// the world this object is created in.
    /// </summary>
    private readonly WhitelistMechanism whitelist = new GameObject("WhitelistMechanism").AddComponent<WhitelistMechanism>();

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// The last number is how many packages get asked: the third package ends the search after 3
    /// queries, while a miss goes through 4.
    /// </summary>
    [Theory]
    [InlineData(null, false, 4)]
    [InlineData("com.facebook.orca", true, 1)]
    [InlineData("com.facebook.lite", true, 3)]
    [InlineData("com.facebook.katana", true, 4)]
    [InlineData("com.facebook.other", false, 4)]
    public void ThePackagesAreAskedInOrderUntilOneIsInstalled(string? installed, bool expected, int asked)
    {
        if (installed is not null)
        {
            sdk.Device.Installed.Add(installed);
        }

        Assert.Equal(expected, whitelist.IsFbInstalled());
        Assert.Equal(WhitelistMechanism.FacebookPackages.Take(asked).Select(p => "device launchIntent " + p), sdk.Journal.Lines);
        Assert.Same(whitelist, WhitelistMechanism.instance);
    }

    [Fact]
    public void AnErrorWhileAskingCountsAsNotInstalled()
    {
        // The package is installed, so a false answer can only come from the failure.
        sdk.Device.Installed.Add("com.facebook.katana");
        sdk.Device.Failure = new InvalidOperationException("package manager gone");

        Assert.False(whitelist.IsFbInstalled());
        FennixPlatform.Device = null;
        Assert.False(whitelist.IsFbInstalled());
    }
}
