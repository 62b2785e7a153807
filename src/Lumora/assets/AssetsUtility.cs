using System.Buffers;
using System.Globalization;
using System.Text;

namespace Lumora.Assets;

/// <summary>Paths and addresses of the asset cache.</summary>
public static partial class AssetsUtility
{
    /// <summary>The cache directory of configured resources, under the persistent data directory.</summary>
    public const string ResourcesRelativePath = "AssetBundles";

    /// <summary>The cache directory of files addressed only by URL, under the persistent data directory.</summary>
    public const string TemporaryFilesRelativePath = "Temp";

    // Long enough to recognise a file by its name, short enough that name, hash and extension fit any file system.
    private const int MaximumStemLength = 64;

    private const uint FnvOffsetBasis = 2166136261;
    private const uint FnvPrime = 16777619;

    private static readonly SearchValues<char> SafeExtensionCharacters =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-");

    /// <summary>The base address without trailing slashes, one slash, and the relative part without leading slashes.</summary>
    public static string CombineUri(string? baseUri, string relativeUri)
    {
        if (string.IsNullOrEmpty(baseUri))
        {
            throw new ArgumentException("Server url cannot be empty.", nameof(baseUri));
        }

        ArgumentNullException.ThrowIfNull(relativeUri);
        return baseUri.TrimEnd('/') + "/" + relativeUri.TrimStart('/');
    }

    /// <summary>
    /// The cache path of a configured resource: <see cref="ResourcesRelativePath"/> joined with the path
    /// stripped of leading separators. A path that would leave that directory is refused.
    /// </summary>
    public static string GetFilePathInCache(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var path = Path.Combine(ResourcesRelativePath, relativePath.TrimStart(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));

        // Identifiers come from configuration that can be patched remotely; they must not reach other files.
        var anchor = Path.GetTempPath();
        var top = Path.GetFullPath(ResourcesRelativePath, anchor);
        var full = Path.GetFullPath(path, anchor);
        if (full != top && !full.StartsWith(top + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The cache path \"{relativePath}\" leaves the \"{ResourcesRelativePath}\" directory.", nameof(relativePath));
        }

        return path;
    }

    /// <summary>
    /// The cache path of a file addressed only by URL: "Temp", a name made from the URL's file name and the
    /// URL's hash, and the extension recorded in its metadata file when one exists (<paramref name="metadata"/>).
    /// </summary>
    public static string GetTemporaryCachePathForUrl(string url, out AssetMetadata? metadata)
    {
        ArgumentNullException.ThrowIfNull(url);
        var hash = HashUrl(url);

        // Negation in two's complement, so int.MinValue stays negative rather than overflowing.
        var magnitude = hash < 0 ? unchecked(-hash) : hash;
        var basePath = string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}_{3}", TemporaryFilesRelativePath, Path.DirectorySeparatorChar, SafeStem(url), magnitude);
        metadata = Cache.TryLoadFileMeta(basePath + Cache.MetaExtension, Cache.CacheTargetDirectory);
        return metadata is null ? basePath : basePath + metadata.fileExtension;
    }

    /// <summary>The 32-bit FNV-1a hash of the URL's UTF-8 bytes; the same text gives the same value on every run.</summary>
    public static int HashUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var hash = FnvOffsetBasis;
        foreach (var b in Encoding.UTF8.GetBytes(url))
        {
            hash ^= b;
            hash = unchecked(hash * FnvPrime);
        }

        return unchecked((int)hash);
    }

    /// <summary>True when the text is empty or a dot followed by letters, digits, '_' or '-'.</summary>
    internal static bool IsSafeExtension(string extension) =>
        extension.Length == 0
        || (extension.Length > 1 && extension[0] == '.' && extension.AsSpan(1).IndexOfAnyExcept(SafeExtensionCharacters) < 0);

    /// <summary>
    /// The URL's file name without extension, reduced to characters that are safe in a file name on every
    /// platform, so that no address can name a path outside "Temp" or a file the system cannot create.
    /// </summary>
    private static string SafeStem(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url.Split('?', '#')[0];
        var name = path[(path.LastIndexOfAny(['/', '\\']) + 1)..];
        try
        {
            name = Uri.UnescapeDataString(name);
        }
        catch (UriFormatException)
        {
            // Keep the escaped form; it is sanitised below either way.
        }

        var dot = name.LastIndexOf('.');
        var stem = dot > 0 ? name[..dot] : dot == 0 ? string.Empty : name;
        if (stem.Length > MaximumStemLength)
        {
            stem = stem[..MaximumStemLength];
        }

        var safe = new StringBuilder(stem.Length);
        foreach (var c in stem)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' ? c : '_');
        }

        var result = safe.ToString();
        return result is "." or ".." ? new string('_', result.Length) : result;
    }
}
