using Heelrush.Engine;
using Lumora.Data.Config;
using Lumora.Serialization;
using Lumora.Utility;

namespace Lumora;

/// <summary>
/// Stores, re-applies and replaces the remote configuration patch. The patch and the counter-patch that
/// undoes it live in the persistent data directory; their identity lives in the preferences store.
/// </summary>
internal static class RemotePatches
{
    public const string PatchFileName = "lastPatch.json";
    public const string CounterPatchFileName = "lastCounterPatch.json";
    public const string PatchedConfigHashKey = "Core_PatchedConfigHash";
    public const string LastPatchIdKey = "Core_LastPatchId";

    /// <summary>Member of a patch (or counter-patch) listing keys to remove at that level.</summary>
    public const string RemovedKeysMember = "core_RemovedKeys";

    private static string? PatchPath => File(PatchFileName);

    private static string? CounterPatchPath => File(CounterPatchFileName);

    /// <summary>
    /// At load: merges the stored patch into the shipped configuration, or discards it when it no longer
    /// applies or no longer reads. Without a preferences store its identity cannot be checked: it is
    /// then neither applied nor discarded.
    /// </summary>
    public static void ReapplyStoredPatch(Config config, PreferencesStore? prefs)
    {
        var patchPath = PatchPath;
        if (patchPath is null || !System.IO.File.Exists(patchPath))
        {
            return;
        }

        if (prefs is null)
        {
            Log.Warning("The stored configuration patch is not applied: there is no preferences store to check it against. It is kept for a later start.");
            return;
        }

        if (prefs.GetString(PatchedConfigHashKey, string.Empty) != ConfigHash.HashValue)
        {
            // The shipped configuration changed (or the patch's identity was never completed).
            Discard(prefs);
            return;
        }

        try
        {
            var patch = Json.GetPropertyTreeFromJson(System.IO.File.ReadAllText(patchPath));
            if (patch.HasSequentialLayout)
            {
                throw new InvalidJsonFormatException("The stored patch's top level is not an object.");
            }

            Merge(config.Root, patch);
        }
        catch (Exception e) when (e is InvalidJsonFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The stored configuration patch cannot be read and is discarded; the shipped configuration is used. {e.Message}");
            Discard(prefs);
        }
    }

    /// <summary>Replaces the applied patch (if any) by this one; the configuration and its live nodes change only when it is stored.</summary>
    public static PatchResult Apply(string patchText)
    {
        var patchPath = PatchPath;
        var counterPath = CounterPatchPath;
        var prefs = Core.Preferences;
        var patchId = CryptographyUtility.MD5(patchText);
        var hasPrevious = patchPath is not null && System.IO.File.Exists(patchPath);
        if (hasPrevious && prefs?.GetString(LastPatchIdKey, string.Empty) == patchId)
        {
            Log.Info("New patch is identical to currently applied one");
            return PatchResult.Identical;
        }

        PropertyTree patch;
        try
        {
            patch = Json.GetPropertyTreeFromJson(patchText);
        }
        catch (InvalidJsonFormatException e)
        {
            Log.Error($"Unable to apply patch. Invalid json format. Details in exception:\n{e}");
            return PatchResult.Invalid;
        }

        if (patch.HasSequentialLayout)
        {
            Log.Error("Unable to apply patch. The patch must be a JSON object, not an array.");
            return PatchResult.Invalid;
        }

        if (patchPath is null || counterPath is null || prefs is null)
        {
            Log.Error("Could not save patch on the disk because of I/O Exception");
            return PatchResult.StorageFailed;
        }

        // Undo the applied patch first so the new one replaces it instead of stacking on it.
        var shipped = Core.Config.Root.Clone();
        if (hasPrevious && prefs.GetString(PatchedConfigHashKey, string.Empty) == ConfigHash.HashValue)
        {
            var counter = ReadCounterPatch(counterPath);
            if (counter is null)
            {
                Log.Error("Can't load last patch's counter-patch. To prevent data corruption, merge won't happen!");
                return PatchResult.CounterPatchMissing;
            }

            Merge(shipped, counter);
        }

        var patched = shipped;
        var newCounter = Merge(patched, patch);
        try
        {
            Store(prefs, patchPath, patchText, counterPath, JsonParser.GetJsonFromPropertyTree(newCounter), patchId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save patch on the disk because of I/O Exception");
            Log.Error(e.Message);
            return PatchResult.StorageFailed;
        }

        Core.ApplyPatchedRoot(patched);
        return PatchResult.Applied;
    }

    /// <summary>
    /// Merges <paramref name="patch"/> into <paramref name="target"/>: scalars and arrays replace, objects
    /// merge, keys listed under <see cref="RemovedKeysMember"/> are removed. Returns the counter-patch that
    /// restores the target's previous content.
    /// </summary>
    public static PropertyTree Merge(PropertyTree target, PropertyTree patch)
    {
        var counter = new PropertyTree();
        var counterRemoved = new List<string>();
        if (patch.GetPropertyTree(RemovedKeysMember) is { } removed)
        {
            foreach (var key in ElementTexts(removed))
            {
                if (target.ContainsPropertyKey(key) || target.ContainsPropertyTreeKey(key))
                {
                    Remember(target, key, counter, counterRemoved);
                    target.RemoveProperty(key);
                    target.RemovePropertyTree(key);
                }
            }
        }

        if (patch.PropertyCount > 0 && patch.PropertyMembers is var properties)
        {
            foreach (var (key, property) in properties)
            {
                Remember(target, key, counter, counterRemoved);
                target.AddOrUpdateProperty(key, property.Clone());
            }
        }

        if (patch.TreeCount > 0 && patch.TreeMembers is var trees)
        {
            foreach (var (key, tree) in trees)
            {
                if (key == RemovedKeysMember)
                {
                    continue;
                }

                if (target.GetPropertyTree(key) is { HasSequentialLayout: false } existing && !tree.HasSequentialLayout)
                {
                    counter.PropertyTrees[key] = Merge(existing, tree);
                }
                else
                {
                    Remember(target, key, counter, counterRemoved);
                    target.AddPropertyTree(key, tree.Clone());
                }
            }
        }

        if (counterRemoved.Count > 0)
        {
            var list = new PropertyTree(hasSequentialLayout: true);
            for (var i = 0; i < counterRemoved.Count; i++)
            {
                list.Properties[PropertyTree.IndexKey(i)] = new JsonProperty(counterRemoved[i], enquoteValue: true);
            }

            counter.PropertyTrees[RemovedKeysMember] = list;
        }

        return counter;
    }

    private static void Remember(PropertyTree target, string key, PropertyTree counter, List<string> counterRemoved)
    {
        if (target.GetProperty(key) is { } old)
        {
            counter.Properties[key] = old.Clone();
        }
        else if (target.GetPropertyTree(key) is { } oldTree)
        {
            counter.PropertyTrees[key] = oldTree.Clone();
        }
        else if (!counterRemoved.Contains(key))
        {
            counterRemoved.Add(key);
        }
    }

    private static IEnumerable<string> ElementTexts(PropertyTree list)
    {
        for (var i = 0; i < list.ElementCount; i++)
        {
            if (list.GetProperty(PropertyTree.IndexKey(i)) is { } p)
            {
                yield return p.Value;
            }
        }
    }

    private static PropertyTree? ReadCounterPatch(string path)
    {
        try
        {
            if (!System.IO.File.Exists(path))
            {
                return null;
            }

            var text = System.IO.File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text))
            {
                return null;
            }

            var tree = Json.GetPropertyTreeFromJson(text);
            return tree.HasSequentialLayout ? null : tree;
        }
        catch (Exception e) when (e is InvalidJsonFormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The identity keys go first and come back last: a crash anywhere in between leaves files without
    // a matching identity, which the next start discards, never a patch applied under a stale identity.
    private static void Store(PreferencesStore prefs, string patchPath, string patchText, string counterPath, string counterText, string patchId)
    {
        prefs.DeleteKey(LastPatchIdKey);
        prefs.DeleteKey(PatchedConfigHashKey);
        prefs.Save();
        FileUtility.WriteAtomically(counterPath, System.Text.Encoding.UTF8.GetBytes(counterText));
        FileUtility.WriteAtomically(patchPath, System.Text.Encoding.UTF8.GetBytes(patchText));
        prefs.SetString(LastPatchIdKey, patchId);
        prefs.SetString(PatchedConfigHashKey, ConfigHash.HashValue);
        prefs.Save();
    }

    private static void Discard(PreferencesStore prefs)
    {
        prefs.DeleteKey(PatchedConfigHashKey);
        prefs.DeleteKey(LastPatchIdKey);
        prefs.Save();

        foreach (var path in new[] { PatchPath, CounterPatchPath })
        {
            try
            {
                if (path is not null)
                {
                    System.IO.File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot delete {path}: {e.Message}");
            }
        }
    }

    private static string? File(string name)
    {
        var dir = ApplicationPaths.PersistentDataPath;
        return string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, name);
    }
}
