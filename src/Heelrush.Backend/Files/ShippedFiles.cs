namespace Heelrush.Backend.Files;

/// <summary>Puts the files shipped beside the program into a new data directory's files root.</summary>
public static class ShippedFiles
{
    /// <summary>
    /// Copies the tree under <paramref name="shipped"/> to <paramref name="root"/> when the root
    /// does not exist yet; an existing root is left as it is, with whatever was changed in it.
    /// </summary>
    /// <returns>True when the root was made here.</returns>
    public static bool InstallAtFirstStart(string shipped, string root)
    {
        ArgumentNullException.ThrowIfNull(shipped);
        ArgumentNullException.ThrowIfNull(root);
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (Directory.Exists(root) || !Directory.Exists(shipped))
        {
            return false;
        }

        // Copied beside the root and renamed into place, so that a start that dies halfway
        // leaves no half-filled root behind, and the next start copies again.
        var incoming = root + ".incoming-" + Guid.NewGuid().ToString("N");
        try
        {
            Copy(new DirectoryInfo(shipped), incoming);
            Directory.Move(incoming, root);
            return true;
        }
        finally
        {
            if (Directory.Exists(incoming))
            {
                Directory.Delete(incoming, recursive: true);
            }
        }
    }

    private static void Copy(DirectoryInfo from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in from.EnumerateFiles())
        {
            file.CopyTo(Path.Combine(to, file.Name));
        }

        foreach (var folder in from.EnumerateDirectories())
        {
            Copy(folder, Path.Combine(to, folder.Name));
        }
    }
}
