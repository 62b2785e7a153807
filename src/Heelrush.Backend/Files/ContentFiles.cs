namespace Heelrush.Backend.Files;

/// <summary>
/// Maps a requested path to a file under one root, and to nothing at all when the path could
/// lead anywhere else: no "..", no rooted or drive paths, no backslashes, and no link on the way
/// whose target lies outside the root.
/// </summary>
public sealed class ContentFiles
{
    private readonly string root;

    /// <summary>Serves the files under <paramref name="root"/>, creating the folder when absent.</summary>
    public ContentFiles(string root)
    {
        Directory.CreateDirectory(root);

        // The root itself may be reached through a link; containment is judged on the real folder.
        var full = Path.GetFullPath(root);
        var target = new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true);
        this.root = Path.TrimEndingDirectorySeparator(target?.FullName ?? full);
    }

    /// <summary>The full path of the requested file, or null when it is not one to serve.</summary>
    public string? Resolve(string? requested)
    {
        if (!IsPlainRelativePath(requested))
        {
            return null;
        }

        var segments = requested.Split('/');
        var current = root;
        foreach (var segment in segments)
        {
            current = Path.Combine(current, segment);
            if (!Inside(current))
            {
                return null;
            }

            // Every step is checked, not only the file: a linked folder inside the root can lead out too.
            var info = new FileInfo(current);
            if (info.LinkTarget is not null)
            {
                var final = info.ResolveLinkTarget(returnFinalTarget: true);
                if (final is null || !Inside(Path.GetFullPath(final.FullName)))
                {
                    return null;
                }
            }
        }

        return File.Exists(current) ? current : null;
    }

    /// <summary>
    /// True for a path of plain '/'-separated names that can only lead downwards: the paths a
    /// request may name and a campaign may point at.
    /// </summary>
    public static bool IsPlainRelativePath([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? path) =>
        !string.IsNullOrEmpty(path)
        && !path.Contains('\\')
        && !path.Contains('\0')
        && !path.Contains(':')
        && !Path.IsPathRooted(path)
        && path.Split('/').All(s => s.Length > 0 && s != "." && s != "..");

    private bool Inside(string path) =>
        path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
