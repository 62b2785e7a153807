/*
 * Follows a configuration patch from the remote reply to the running localization service and on
 * to disk. The first world fetches and stores it; the second, opened on the same directory without
 * a remote reply, must start with it applied.
 */
using System.Text.Json;
using Lumora.Localization;

namespace Heelrush.Game.Tests.Sdk;

public sealed class CorePatchFromRemoteTests : IDisposable
{
    private const string Patch = """{"localization": {"returnDebugInfoInLocalizedStrings": true}}""";

    /// <summary>
    /// A fresh directory per test instance keeps a patch stored by another run from being loaded.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "heelrush-core-patch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void FetchedPatchReachesTheLiveNodeIsStoredAndOutlivesARestart()
    {
        // The patch travels as a string inside the reply, so serializing the dictionary escapes
        // its quotes.
        var remote = JsonSerializer.Serialize(new Dictionary<string, string> { ["CORE_CONFIG_DIFF"] = Patch });
        using (var world = GameWorld.Create(remoteJson: remote, dataDirectory: dataDirectory))
        {
            var node = LiveNode();
            // Rules out a flag that was set from the start. The same node is then polled, so the
            // patch must change this object and not replace it.
            Assert.False(node.returnDebugInfoInLocalizedStrings);

            Assert.True(world.Host.RunUntil(() => node.returnDebugInfoInLocalizedStrings, 600), "the fetched patch never reached the live node");
            Assert.Equal(Patch, File.ReadAllText(Path.Combine(dataDirectory, "lastPatch.json")));
        }

        using (var restarted = GameWorld.Create(dataDirectory: dataDirectory))
        {
            restarted.WaitForLevelShoes();

            Assert.True(LiveNode().returnDebugInfoInLocalizedStrings);
            Assert.Equal("key not found in lang English / no_such_key", Lumora.Core.Localization!.GetString("no_such_key", "English"));
        }
    }

    private static LocalizationConfigNode LiveNode() => ((LocalizationService)Lumora.Core.Localization!).ConfigNode!;
}
