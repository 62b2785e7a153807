using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Heelrush.Engine;

/// <summary>
/// A bundle of content files shipped or downloaded together: on the desktop a zip archive. Its name
/// is the archive's file name without extension, unless the archive holds a manifest
/// (<see cref="ManifestFileName"/>, a JSON object with a "name" text) that names it. A loaded bundle
/// holds its files in memory, so the archive on disk may be replaced or deleted while it is in use.
/// Only one bundle of a name is loaded at a time.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>Name of the optional manifest entry at the archive's root.</summary>
    public const string ManifestFileName = "bundle.json";

    private static readonly List<AssetBundle> Loaded = [];
    private readonly Dictionary<string, byte[]> files;
    private readonly List<string> names;

    private AssetBundle(string name, string sourcePath, Dictionary<string, byte[]> files)
    {
        Name = name;
        SourcePath = sourcePath;
        this.files = files;
        names = [.. files.Keys.Order(StringComparer.Ordinal)];
    }

    /// <summary>The bundle's name.</summary>
    public string Name { get; }

    /// <summary>The archive the bundle was loaded from.</summary>
    public string SourcePath { get; }

    /// <summary>True after <see cref="Unload"/>; an unloaded bundle has no files.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The bundles loaded now, in load order.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles()
    {
        lock (Loaded)
        {
            return [.. Loaded];
        }
    }

    /// <summary>The loaded bundle of a name, or null.</summary>
    public static AssetBundle? Find(string name)
    {
        lock (Loaded)
        {
            return Loaded.Find(b => b.Name == name);
        }
    }

    /// <summary>
    /// Starts loading an archive on a worker thread; poll the returned load once per frame. The load
    /// yields no bundle when the file is missing or not an archive, or when a bundle of the same
    /// name is already loaded.
    /// </summary>
    public static AssetBundleLoad LoadFromFileAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var load = new AssetBundleLoad();
        _ = Task.Run(() => Load(path, load));
        return load;
    }

    /// <summary>Loads an archive at once; null as for <see cref="LoadFromFileAsync"/>.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var load = new AssetBundleLoad();
        Load(path, load);
        return load.Bundle;
    }

    /// <summary>The bundle's file paths (entry names with "/" separators), sorted; the manifest is not listed.</summary>
    public IReadOnlyList<string> GetAllAssetNames() => IsUnloaded ? [] : names;

    /// <summary>True when the bundle holds the file.</summary>
    public bool Contains(string name) => !IsUnloaded && files.ContainsKey(Normalize(name));

    /// <summary>A copy of a file's bytes, or null when the bundle has no such file.</summary>
    public byte[]? LoadBytes(string name) =>
        !IsUnloaded && files.TryGetValue(Normalize(name), out var bytes) ? (byte[])bytes.Clone() : null;

    /// <summary>A file's UTF-8 text, or null when the bundle has no such file.</summary>
    public string? LoadText(string name) =>
        !IsUnloaded && files.TryGetValue(Normalize(name), out var bytes) ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>
    /// Unloads the bundle: it leaves the loaded list (its name may be loaded again) and drops its
    /// files. Bytes and texts already taken from it are copies and stay usable whatever
    /// <paramref name="unloadAllLoadedObjects"/> says; the flag records the caller's intent for hosts
    /// that cache objects made from a bundle.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        lock (Loaded)
        {
            Loaded.Remove(this);
        }

        IsUnloaded = true;
        UnloadedAllObjects = unloadAllLoadedObjects;
        files.Clear();
        names.Clear();
    }

    /// <summary>Whether the last <see cref="Unload"/> asked for the objects made from the bundle to go too.</summary>
    public bool UnloadedAllObjects { get; private set; }

    private static string Normalize(string name) => name.Replace('\\', '/').TrimStart('/');

    private static void Load(string path, AssetBundleLoad load)
    {
        try
        {
            using var archive = ZipFile.OpenRead(path);
            var entries = archive.Entries.Where(e => !string.IsNullOrEmpty(e.Name)).ToList();
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            string? manifestName = null;
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                var key = Normalize(entry.FullName);
                using (var stream = entry.Open())
                using (var buffer = new MemoryStream())
                {
                    stream.CopyTo(buffer);
                    if (key == ManifestFileName)
                    {
                        manifestName = ManifestName(buffer.ToArray());
                    }
                    else
                    {
                        files[key] = buffer.ToArray();
                    }
                }

                load.Report((i + 1f) / entries.Count);
            }

            var name = string.IsNullOrWhiteSpace(manifestName) ? Path.GetFileNameWithoutExtension(path) : manifestName;
            var bundle = new AssetBundle(name, path, files);
            lock (Loaded)
            {
                if (Loaded.Exists(b => b.Name == name))
                {
                    load.Complete(null, $"An asset bundle named '{name}' is already loaded.");
                    return;
                }

                Loaded.Add(bundle);
            }

            load.Complete(bundle, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or NotSupportedException or ArgumentException)
        {
            load.Complete(null, $"The asset bundle '{path}' cannot be loaded: {e.Message}");
        }
    }

    private static string? ManifestName(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.ValueKind == JsonValueKind.Object
            && doc.RootElement.TryGetProperty("name", out var name)
            && name.ValueKind == JsonValueKind.String
                ? name.GetString()
                : null;
    }
}
