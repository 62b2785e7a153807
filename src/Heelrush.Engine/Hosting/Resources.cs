namespace Heelrush.Engine;

/// <summary>Content shipped with the program, by path under content/Resources (without extension).</summary>
public static class Resources
{
    private static string? root;

    /// <summary>
    /// The content folder: HEELRUSH_CONTENT when set, else "content" beside the program, else the
    /// nearest "content" folder above it (running from a source checkout).
    /// </summary>
    public static string ContentRoot
    {
        get => root ??= FindContentRoot();
        set => root = value;
    }

    /// <summary>The text of a resource ("Folder/Name" finds Folder/Name.txt, .json or any extension), or null.</summary>
    public static string? LoadText(string path)
    {
        var file = Resolve(path);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>The bytes of a resource, or null.</summary>
    public static byte[]? LoadBytes(string path)
    {
        var file = Resolve(path);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>The resource names (without extension) in a folder, sorted.</summary>
    public static List<string> List(string folder)
    {
        var dir = Path.Combine(ContentRoot, "Resources", Safe(folder));
        if (!Directory.Exists(dir))
        {
            return [];
        }

        var names = Directory.GetFiles(dir).Select(f => folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f)).Distinct().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Full path of a resource file, or null.</summary>
    public static string? Resolve(string path)
    {
        var relative = Safe(path);
        var baseDir = Path.Combine(ContentRoot, "Resources");
        var full = Path.Combine(baseDir, relative);
        if (File.Exists(full))
        {
            return full;
        }

        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir))
        {
            return null;
        }

        var name = Path.GetFileName(full);
        return Directory.GetFiles(dir, name + ".*").OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
    }

    private static string Safe(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/');
        if (Path.IsPathRooted(p) || p.Split('/').Any(part => part == ".."))
        {
            throw new ArgumentException($"Resource path '{path}' must stay inside the content folder.", nameof(path));
        }

        return p;
    }

    private static string FindContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("HEELRUSH_CONTENT");
        if (!string.IsNullOrWhiteSpace(env) && Directory.Exists(env))
        {
            return Path.GetFullPath(env);
        }

        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "StreamingAssets")) || Directory.Exists(Path.Combine(candidate, "Resources")))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
