namespace Heelrush.Engine;

/// <summary>Static access to the current world's <see cref="PreferencesStore"/>.</summary>
public static class PlayerPrefs
{
    private static PreferencesStore Store => World.Current?.Preferences ?? throw new InvalidOperationException("No world is running.");

    /// <summary>True when the key exists.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Reads an int.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Reads a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Reads a string.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Writes an int.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Writes a float.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>Writes a string.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Store.Save();
}
