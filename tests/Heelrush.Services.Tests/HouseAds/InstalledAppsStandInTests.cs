/*
 * Checks the house ads' query for whether another app is installed, which is answered from
 * device.installedApps in the script and traced each time. Names are validated when the script is
 * parsed, so a bad one stops the run before any query is made. No world is needed, because nothing
 * here waits for a frame.
 */
using Heelrush.Services.HouseAds;

namespace Heelrush.Services.Tests.HouseAds;

public sealed class InstalledAppsStandInTests
{
    /// <summary>
    /// A match needs the exact name: the row in capitals answers false, and so does a script that
    /// lists nothing.
    /// </summary>
    [Theory]
    [InlineData("""{ "device": { "installedApps": [ "com.heelrush.closetmatch", "com.kestrin.heelrush" ] } }""", "com.heelrush.closetmatch", true)]
    [InlineData("""{ "device": { "installedApps": [ "com.heelrush.closetmatch" ] } }""", "com.heelrush.puddlejumpers", false)]
    [InlineData("""{ "device": { "installedApps": [ "com.heelrush.closetmatch" ] } }""", "COM.HEELRUSH.CLOSETMATCH", false)]
    // The device utility's own list is another package manager's answer, not this one's.
    [InlineData("""{ "device": { "installedPackages": [ "com.heelrush.closetmatch" ] } }""", "com.heelrush.closetmatch", false)]
    [InlineData("{}", "com.heelrush.closetmatch", false)]
    public void AnAppIsInstalledWhenTheScriptListsItAndEveryQueryIsTraced(string json, string package, bool installed)
    {
        var trace = new ServiceTrace();
        var apps = new InstalledAppsStandIn(trace, StandInWorld.Script(json).Device);

        Assert.Equal(installed, apps.HasLaunchIntent(package));

        var query = Assert.Single(trace.Of(InstalledAppsStandIn.Service));
        // The trace keeps the answer as lower-case text, "true" or "false", and a negative answer
        // is recorded just like a positive one.
        Assert.Equal(("HasLaunchIntent", package, installed ? "true" : "false"), (query.Name, query["package"], query["installed"]));
    }

    [Theory]
    [InlineData("\"closetmatch\"", "device.installedApps[0]")]
    [InlineData("\"com.heelrush.closet match\"", "device.installedApps[0]")]
    [InlineData("\"com..heelrush\"", "device.installedApps[0]")]
    [InlineData("7", "device.installedApps[0]")]
    public void AListedNameThatIsNoPackageNameIsAnErrorNamingTheField(string item, string field)
    {
        // The item is pasted in as raw JSON, which is why the rows carry their own quotes and 7
        // arrives as a number. The rows cover a name without a dot, one with a space, one with an
        // empty segment and a value that is no string.
        var error = Assert.Throws<ServicesScriptException>(() => StandInWorld.Script($$"""{ "device": { "installedApps": [ {{item}} ] } }"""));

        // The message has to carry the index too, so that whoever wrote the script can find the
        // bad entry in a long list.
        Assert.Contains($"field '{field}'", error.Message, StringComparison.Ordinal);
    }
}
