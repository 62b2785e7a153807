/*
 * Reads the fixed progress keys through DataManager, sound and haptic as 1 or 0, then walks the
 * running world's preference store and appends what remains, building a new list on each call.
 */
using Heelrush.Engine;

namespace Heelrush.Game;

/// <summary>Every progress value as it stands: the progress keys (stored or default), then every other stored key.</summary>
public static class ProgressReport
{
    /// <summary>Key and value pairs in listing order.</summary>
    public static List<(string Key, string Value)> Lines()
    {
        // Without a running world this throws before any value is read, so no partial listing is
        // returned.
        var store = World.Current?.Preferences ?? throw new InvalidOperationException("No world is running.");
        var lines = new List<(string, string)>
        {
            (PlayerPrefKeys.PlayerLevel, Text(DataManager.CurrentLevel)),
            (PlayerPrefKeys.Currency, Text(DataManager.Currency)),
            (PlayerPrefKeys.CurrentLevelAttempt, Text(DataManager.CurrentLevelAttempt)),
            (PlayerPrefKeys.PlayerPlayCount, Text(DataManager.PlayerPlayCount)),
            (PlayerPrefKeys.AIDifficultyCount, Text(DataManager.AIDifficultyCount)),
            (PlayerPrefKeys.ChestKeyCount, Text(DataManager.ChestKeyCount)),
            (PlayerPrefKeys.Sound, DataManager.IsSoundActive ? "1" : "0"),
            (PlayerPrefKeys.Haptic, DataManager.IsHapticActive ? "1" : "0"),
            (PlayerPrefKeys.DressColorCode, DataManager.DressBodyColorCode),
            (PlayerPrefKeys.UpgradableRoomUnlockItemCount, Text(DataManager.UpgradableRoomUnlockItemCount)),
        };
        foreach (var key in store.Keys)
        {
            // The fixed keys already have their row above. A key added only to PlayerPrefKeys.All
            // would be missing here, and one added only to the rows would be listed twice once
            // stored.
            if (!PlayerPrefKeys.All.Contains(key))
            {
                lines.Add((key, store.Describe(key)));
            }
        }

        return lines;
    }

    /// <summary>
    /// Invariant formatting keeps the text the same whatever the device's language.
    /// </summary>
    private static string Text(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
