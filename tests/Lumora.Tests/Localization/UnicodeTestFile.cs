using System.IO.Compression;

namespace Lumora.Tests.Localization;

/// <summary>Reads the compressed Unicode conformance files copied next to the tests.</summary>
internal static class UnicodeTestFile
{
    /// <summary>The data lines of a file, without comments and blank lines.</summary>
    public static IEnumerable<string> ReadLines(string fileName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Data", fileName);
        using var file = File.OpenRead(path);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        while (reader.ReadLine() is { } line)
        {
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            var content = (hash >= 0 ? line[..hash] : line).Trim();
            if (content.Length > 0)
            {
                yield return content;
            }
        }
    }

    /// <summary>Splits a field at blanks and tabs.</summary>
    public static string[] Tokens(string field) => field.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
}
