/*
 * Tests the life of a remote configuration patch: merging it, storing it, replacing it, reapplying
 * it at the next start and discarding it when it no longer fits. RemotePatches.Apply merges a
 * patch into the live tree and writes the patch and a counter-patch to the data directory, with
 * two identity keys in the preferences. The counter-patch undoes the old patch before a new one is
 * merged, so losing it blocks further patches. Tests simulate a new start with sandbox.Restart(),
 * and the handler test feeds values through a fake remote source.
 */
using Lumora.Data.Config;
using Lumora.Serialization;
using Lumora.Utility;

namespace Lumora.Tests.Core;

public sealed class RemotePatchTests
{
    /// <summary>
    /// The diagnostics setting is what the patches change; the second node gives a test something
    /// else to alter.
    /// </summary>
    private const string Shipped = """{"diagnostics": {"throwExceptions": false}, "PluginsRemoteHandlerConfig": {"coreDiffKey": "CORE_CONFIG_DIFF"}}""";

    [Fact]
    public void PatchIsAppliedStoredAndPushedIntoLiveNodes()
    {
        using var sandbox = new CoreSandbox(Shipped);
        // The node is fetched first so that the patch has a live object to update and to raise
        // UpdatedExternally on.
        var node = Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");
        var updates = 0;
        node.UpdatedExternally += _ => updates++;
        const string patch = """{"diagnostics": {"throwExceptions": true}}""";

        var result = RemotePatches.Apply(patch);

        Assert.Equal(PatchResult.Applied, result);
        Assert.True(node.throwExceptions);
        Assert.Equal(1, updates);
        // The patch is stored exactly as received, including its spaces, so its hash can be
        // matched against the text.
        Assert.Equal(patch, File.ReadAllText(sandbox.DataFile("lastPatch.json")));
        // The counter-patch holds the value from before the merge: the patch set true, so it
        // records false.
        Assert.Equal("""{"diagnostics":{"throwExceptions":false}}""", File.ReadAllText(sandbox.DataFile("lastCounterPatch.json")));
        Assert.Equal(CryptographyUtility.MD5(patch), sandbox.Preferences.GetString("Core_LastPatchId"));
        // The configuration's hash is stored beside the patch's identity, which lets a later start
        // notice that the shipped file has changed.
        Assert.Equal(ConfigHash.HashValue, sandbox.Preferences.GetString("Core_PatchedConfigHash"));
    }

    [Fact]
    public void SamePatchAgainChangesNothing()
    {
        using var sandbox = new CoreSandbox(Shipped);
        const string patch = """{"diagnostics": {"throwExceptions": true}}""";
        RemotePatches.Apply(patch);
        // The write time is noted so that the second call can be shown to leave the stored file
        // alone.
        var written = File.GetLastWriteTimeUtc(sandbox.DataFile("lastPatch.json"));

        var result = RemotePatches.Apply(patch);

        Assert.Equal(PatchResult.Identical, result);
        Assert.Contains("New patch is identical to currently applied one", sandbox.Capture.Infos);
        Assert.Equal(written, File.GetLastWriteTimeUtc(sandbox.DataFile("lastPatch.json")));
    }

    [Fact]
    public void NewPatchReplacesThePreviousOneInsteadOfStacking()
    {
        using var sandbox = new CoreSandbox(Shipped);
        RemotePatches.Apply("""{"diagnostics": {"throwExceptions": true}, "extra": {"a": 1}}""");

        // The first patch is undone before this one is merged: "extra" disappears and
        // throwExceptions goes back to false, although the new patch mentions neither.
        RemotePatches.Apply("""{"PluginsRemoteHandlerConfig": {"coreDiffKey": "OTHER"}}""");

        var root = Lumora.Core.Config.Root;
        Assert.False(root.ContainsKey("extra"));
        Assert.Equal("false", root.GetPropertyTree("diagnostics")!.GetProperty("throwExceptions")!.Value);
        Assert.Equal("OTHER", root.GetPropertyTree("PluginsRemoteHandlerConfig")!.GetProperty("coreDiffKey")!.Value);
    }

    [Fact]
    public void StoredPatchIsReappliedAtTheNextStart()
    {
        using var sandbox = new CoreSandbox(Shipped);
        RemotePatches.Apply("""{"diagnostics": {"throwExceptions": true}}""");
        // The restart drops the patched tree from memory, so the value can only come back from the
        // stored files.
        sandbox.Restart();

        Assert.True(Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics").throwExceptions);
    }

    /// <summary>
    /// The second value is the text to put in lastPatch.json. It is null where the situation is set
    /// up in another way.
    /// </summary>
    public static TheoryData<string, string?> DiscardCases => new()
    {
        // The shipped configuration changed since the patch was made.
        { "shipped changed", null },

        // The stored patch no longer parses, or is not an object.
        { "corrupt", "{\"diagnostics\": {\"throwExceptions\": tr" },
        { "array", "[1, 2]" },

        // A crash after the files were written but before the identity keys were: no identity, no patch.
        { "keys missing", null },
    };

    [Theory]
    [MemberData(nameof(DiscardCases))]
    public void StoredPatchThatNoLongerAppliesIsDiscardedAtStart(string situation, string? storedText)
    {
        using var sandbox = new CoreSandbox(Shipped);
        RemotePatches.Apply("""{"diagnostics": {"throwExceptions": true}}""");
        switch (situation)
        {
            case "shipped changed":
                // Only coreDiffKey changes, so the patch itself would still merge cleanly. It is
                // the different configuration hash that makes it stale.
                sandbox.WriteConfig(Shipped.Replace("CORE_CONFIG_DIFF", "CHANGED", StringComparison.Ordinal));
                break;
            case "keys missing":
                sandbox.Preferences.DeleteKey("Core_LastPatchId");
                sandbox.Preferences.DeleteKey("Core_PatchedConfigHash");
                // Restart opens a new preferences store from the file, so the deletions must be
                // saved or the keys would come back.
                sandbox.Preferences.Save();
                break;
            default:
                File.WriteAllText(sandbox.DataFile("lastPatch.json"), storedText);
                break;
        }

        sandbox.Restart();
        var node = Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics");

        Assert.False(node.throwExceptions);
        // Discarding removes both files and both keys together, so the next start finds no half of
        // a patch.
        Assert.False(File.Exists(sandbox.DataFile("lastPatch.json")));
        Assert.False(File.Exists(sandbox.DataFile("lastCounterPatch.json")));
        // Restart has replaced the sandbox's store, so this looks at what the new start left
        // behind.
        Assert.False(sandbox.Preferences.HasKey("Core_LastPatchId"));
        Assert.False(sandbox.Preferences.HasKey("Core_PatchedConfigHash"));
    }

    [Fact]
    public void StartWithoutAPreferencesStoreKeepsTheStoredPatchForALaterStart()
    {
        using var sandbox = new CoreSandbox(Shipped);
        RemotePatches.Apply("""{"diagnostics": {"throwExceptions": true}}""");
        // A separate configuration is built from the shipped text, so the call can be tested with
        // a null store without involving the facade's own configuration.
        var shipped = new Config(Json.GetPropertyTreeFromJson(Shipped));

        RemotePatches.ReapplyStoredPatch(shipped, prefs: null);

        Assert.Equal("false", shipped.Root.GetPropertyTree("diagnostics")!.GetProperty("throwExceptions")!.Value);
        Assert.Contains("The stored configuration patch is not applied: there is no preferences store to check it against. It is kept for a later start.", sandbox.Capture.Warnings);
        // Without a store the patch cannot be checked, which is different from being stale. The
        // files must therefore survive, and the restart below, which has a store again, applies
        // them.
        Assert.True(File.Exists(sandbox.DataFile("lastPatch.json")));
        Assert.True(File.Exists(sandbox.DataFile("lastCounterPatch.json")));
        sandbox.Restart();
        Assert.True(Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics").throwExceptions);
    }

    /// <summary>
    /// One patch is cut off and the other is valid JSON with an array at the root. Both are refused
    /// before anything is written, so no patch file appears.
    /// </summary>
    [Theory]
    [InlineData("{\"diagnostics\": ", PatchResult.Invalid, "Unable to apply patch. Invalid json format. Details in exception:\n")]
    [InlineData("[{\"diagnostics\": {}}]", PatchResult.Invalid, "Unable to apply patch. The patch must be a JSON object, not an array.")]
    public void MalformedPatchChangesNothing(string patch, PatchResult expected, string error)
    {
        using var sandbox = new CoreSandbox(Shipped);

        Assert.Equal(expected, RemotePatches.Apply(patch));
        Assert.Contains(sandbox.Capture.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
        Assert.False(File.Exists(sandbox.DataFile("lastPatch.json")));
    }

    /// <summary>
    /// The counter-patch is either deleted or left without content. The first patch can then no
    /// longer be undone, so the second is refused and the live value stays true.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void MissingCounterPatchRefusesTheMerge(string? counterText)
    {
        using var sandbox = new CoreSandbox(Shipped);
        RemotePatches.Apply("""{"diagnostics": {"throwExceptions": true}}""");
        if (counterText is null)
        {
            File.Delete(sandbox.DataFile("lastCounterPatch.json"));
        }
        else
        {
            File.WriteAllText(sandbox.DataFile("lastCounterPatch.json"), counterText);
        }

        var result = RemotePatches.Apply("""{"diagnostics": {"throwExceptions": false}}""");

        Assert.Equal(PatchResult.CounterPatchMissing, result);
        Assert.Contains("Can't load last patch's counter-patch. To prevent data corruption, merge won't happen!", sandbox.Capture.Errors);
        Assert.True(Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics").throwExceptions);
    }

    /// <summary>
    /// The first case merges nested objects member by member and replaces arrays whole: y stays 2
    /// because the patch does not mention it, while [1,2] becomes [9]. The second swaps values
    /// between scalar and object. The third removes keys at two levels and ignores "ghost", which
    /// the target does not have.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"o":{"x":1,"y":2},"arr":[1,2]}""", """{"a":2,"o":{"x":5,"z":3},"arr":[9],"n":{"k":true}}""", """{"a":2,"o":{"x":5,"y":2,"z":3},"arr":[9],"n":{"k":true}}""")]
    [InlineData("""{"o":{"x":1},"s":"v"}""", """{"o":7,"s":{"t":1}}""", """{"o":7,"s":{"t":1}}""")]
    [InlineData("""{"a":1,"o":{"x":1,"y":2}}""", """{"core_RemovedKeys":["a"],"o":{"core_RemovedKeys":["y","ghost"]}}""", """{"o":{"x":1}}""")]
    public void MergeAndItsCounterPatchAreExactInverses(string target, string patch, string merged)
    {
        var tree = Json.GetPropertyTreeFromJson(target);

        // Merge changes the tree in place and returns the patch that undoes it. For the first case
        // that patch must restore a, x and arr and also remove z and n, which the target did not
        // have.
        var counter = RemotePatches.Merge(tree, Json.GetPropertyTreeFromJson(patch));
        Assert.Equal(merged, JsonParser.GetJsonFromPropertyTree(tree));

        // The counter-patch goes through text and back, as it does when it is stored in a file, so
        // anything lost in serialisation would show up.
        RemotePatches.Merge(tree, Json.GetPropertyTreeFromJson(JsonParser.GetJsonFromPropertyTree(counter)));
        // A restored member may end up in another position than before, so both sides are compared
        // in canonical form.
        Assert.Equal(Canonical(target), Canonical(JsonParser.GetJsonFromPropertyTree(tree)));
    }

    [Fact]
    public void HandlerAppliesTheRemoteValueAfterStartAndOnUpdates()
    {
        using var sandbox = new CoreSandbox(Shipped);
        // This test has no world, so the component host is taken out before the start.
        Lumora.Core.UnregisterService(typeof(ComponentHostService));
        var source = new FakeRemote();
        PluginsRemoteConfigHandler.ValueSource = source;
        try
        {
            // The value is looked up under the name that the shipped coreDiffKey setting gives,
            // and must be present before Initialize because the handler applies it during the
            // start.
            source.Values["CORE_CONFIG_DIFF"] = """{"diagnostics": {"throwExceptions": true}}""";
            Lumora.Core.Initialize();
            var afterStart = Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics").throwExceptions;

            source.Values["CORE_CONFIG_DIFF"] = """{"extra": {"b": 2}}""";
            // The new value replaces the first patch, so throwExceptions must be false again once
            // "extra" has arrived.
            source.Raise();

            Assert.True(afterStart);
            Assert.True(Lumora.Core.Config.Root.ContainsKey("extra"));
            Assert.False(Lumora.Core.Config.GetDeserializedPropertyTree<DiagnosticsConfig>("diagnostics").throwExceptions);
        }
        finally
        {
            // The source is static and would otherwise feed the handler in later tests.
            PluginsRemoteConfigHandler.ValueSource = null;
        }
    }

    // Member order is not part of the content.
    private static string Canonical(string json) => Canonical(Json.GetPropertyTreeFromJson(json));

    /// <summary>
    /// Writes values as key=value and subtrees as key:content, sorted at every level. For example,
    /// {"b":1,"a":{"c":2}} gives {a:{c=2},b=1}, whichever member came first. Square brackets keep
    /// an array distinct from an object with the same content.
    /// </summary>
    private static string Canonical(PropertyTree tree)
    {
        var parts = tree.Properties.Select(p => $"{p.Key}={p.Value.Value}")
            .Concat(tree.PropertyTrees.Select(t => $"{t.Key}:{Canonical(t.Value)}"))
            .Order(StringComparer.Ordinal);
        return (tree.HasSequentialLayout ? "[" : "{") + string.Join(",", parts) + (tree.HasSequentialLayout ? "]" : "}");
    }

    private sealed class FakeRemote : IRemoteConfigValueSource
    {
        public event Action? ValuesUpdated;

        public Dictionary<string, string> Values { get; } = [];

        /// <summary>
        /// An unknown key gives null, so the source can stand for a remote side that has no value
        /// yet.
        /// </summary>
        public string? GetValue(string key) => Values.GetValueOrDefault(key);

        /// <summary>
        /// Changing Values alone notifies nobody; a test must call this afterwards for the handler
        /// to react.
        /// </summary>
        public void Raise() => ValuesUpdated?.Invoke();
    }
}
