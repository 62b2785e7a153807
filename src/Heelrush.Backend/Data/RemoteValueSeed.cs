using System.Text.Json;

namespace Heelrush.Backend.Data;

/// <summary>Reads the remote values a new database starts with: one JSON object of key to text.</summary>
public static class RemoteValueSeed
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Reads the seed file; a missing or malformed file is an error that names the file and the field.</summary>
    public static IReadOnlyDictionary<string, string> Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"{path}: the remote values seed file does not exist");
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

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{path}: expected a JSON object of key to text, found {document.RootElement.ValueKind}");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Name.Length == 0)
                {
                    throw new InvalidDataException($"{path}: a key is empty");
                }

                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    // Remote values are text on the device; a bare number or bool here would be read differently there.
                    throw new InvalidDataException($"{path}: \"{member.Name}\" must be text, found {member.Value.ValueKind}");
                }

                values[member.Name] = member.Value.GetString()!;
            }

            return values;
        }
    }
}
