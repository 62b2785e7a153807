using System.Text.Json;

namespace Heelrush.Backend.Data;

/// <summary>Reads the remote values a new database starts with: one JSON object of key to text.</summary>
public static class RemoteValueSeed
{
    /// <summary>Reads the seed file; a missing or malformed file is an error that names the file and the field.</summary>
    public static IReadOnlyDictionary<string, string> Load(string path)
    {
        using var document = SeedFile.Open(path, "remote values", JsonValueKind.Object, "a JSON object of key to text");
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
