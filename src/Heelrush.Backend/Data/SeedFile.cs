using System.Text.Json;

namespace Heelrush.Backend.Data;

/// <summary>
/// Opens a seed file of <c>content/backend</c>: JSON written by hand, so comments and trailing
/// commas are allowed and a key given twice is an error. Every failure names the file.
/// </summary>
public static class SeedFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The parsed file; its root must be of <paramref name="kind"/>, which <paramref name="expected"/> describes.</summary>
    public static JsonDocument Open(string path, string what, JsonValueKind kind, string expected)
    {
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"{path}: the {what} seed file does not exist");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON ({e.Message})", e);
        }

        if (document.RootElement.ValueKind != kind)
        {
            var found = document.RootElement.ValueKind;
            document.Dispose();
            throw new InvalidDataException($"{path}: expected {expected}, found {found}");
        }

        return document;
    }
}
