/*
 * Checks that a configuration node obtained before remote patches arrive ends up equal to one read
 * afresh from the patched tree. Each case gives a shipped node, patches to apply one after another
 * and the expected JSON. The test keeps one live object throughout and compares its serialised
 * form with the expected text and with a newly deserialised node. PatchedNode has an array, a
 * dictionary and a string, so the cases cover replacing collections and falling back to defaults.
 */
using Lumora.Serialization;

namespace Lumora.Tests.Core;

public sealed class LiveNodePatchTests
{
    public static TheoryData<string, string?, string[], string> Cases => new()
    {
        // situation, shipped node (null: absent), patches applied in turn, the node afterwards
        { "array shrinks", """{"numbers":[1,2,3]}""", ["""{"patched":{"numbers":[9]}}"""], """{"label":"default","numbers":[9],"weights":[]}""" },
        { "array grows", """{"numbers":[1]}""", ["""{"patched":{"numbers":[4,5,6,7]}}"""], """{"label":"default","numbers":[4,5,6,7],"weights":[]}""" },
        {
            "dictionary entry dropped",
            """{"weights":[{"key":"a","value":1},{"key":"b","value":2}]}""",
            ["""{"patched":{"weights":[{"key":"b","value":5}]}}"""],
            """{"label":"default","numbers":[1],"weights":[{"key":"b","value":5}]}"""
        },
        { "node absent from the shipped configuration", null, ["""{"patched":{"label":"remote"}}"""], """{"label":"remote","numbers":[1],"weights":[]}""" },
        {
            "member set only by the replaced patch",
            """{"numbers":[2]}""",
            ["""{"patched":{"label":"first"}}""", """{"unrelated":{"x":1}}"""],
            """{"label":"default","numbers":[2],"weights":[]}"""
        },
        { "member removed by the patch", """{"numbers":[2],"label":"shipped"}""", ["""{"patched":{"core_RemovedKeys":["label"]}}"""], """{"label":"default","numbers":[2],"weights":[]}""" },
        { "node removed by the patch", """{"numbers":[2],"label":"shipped"}""", ["""{"core_RemovedKeys":["patched"]}"""], """{"label":"default","numbers":[1],"weights":[]}""" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LiveNodeEqualsThePatchedConfiguration(string situation, string? shippedNode, string[] patches, string expected)
    {
        // A null node gives an empty object, so the key is absent altogether. In the raw string,
        // doubled braces mark the interpolation and single ones are JSON.
        var shipped = shippedNode is null ? "{}" : $$"""{"patched": {{shippedNode}}}""";
        using var sandbox = new CoreSandbox(shipped);
        // The node must be fetched before the patches, since the test is about an object that is
        // already in use.
        var live = Lumora.Core.Config.GetDeserializedPropertyTree<PatchedNode>(PatchedNode.ConfigKey);

        foreach (var patch in patches)
        {
            // A patch replaces the one before it. In the case with label "first", the second patch
            // does not mention the label, so it returns to "default" while numbers keeps the
            // shipped [2].
            Assert.True(RemotePatches.Apply(patch) == PatchResult.Applied, situation);
        }

        // If the patch removed the whole node there is no tree to read, and a new object with its
        // defaults is the reference.
        var fresh = Lumora.Core.Config.Root.GetPropertyTree(PatchedNode.ConfigKey) is { } tree ? JsonDeserializer.Deserialize<PatchedNode>(tree)! : new PatchedNode();
        Assert.Equal(expected, Json.SerializeToString(live));
        Assert.Equal(Json.SerializeToString(fresh), Json.SerializeToString(live));
    }

    public sealed class PatchedNode : ConfigNode
    {
        public const string ConfigKey = "patched";

        /// <summary>
        /// These initialisers are the values a member must return to when the tree no longer has
        /// it, so changing them changes the expected JSON in the cases.
        /// </summary>
        public int[] numbers = [1];
        public Dictionary<string, int> weights = [];
        public string label = "default";

        public override string Key => ConfigKey;
    }
}
